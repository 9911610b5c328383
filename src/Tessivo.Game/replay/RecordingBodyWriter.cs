/*
 * Serialises a RunRecording into the byte array that RecordingBodyReader.Read parses: header,
 * frames, state checks, splits, outcome, then an optional ghost. Write fixes that order and hands
 * the larger sections to WriteFrames, WriteChecks and WriteGhost, which put each count ahead of
 * the items it counts. Nothing in the output names a field, so a change to the order or type of a
 * value has to be made in the reader as well. Ranges are tested by the reader, not here.
 */
using System.Numerics;
using Tessivo.Engine.Replay;

namespace Game.Scripts.Replay;

/// <summary>Writes the uncompressed body of a recording file, column by column (see docs/replay-format.md).</summary>
internal static class RecordingBodyWriter
{
    public static byte[] Write(RunRecording r, bool withGhost)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, RunRecordingCodec.Text, leaveOpen: true))
        {
            w.Write(r.GameVersion);
            w.Write(r.LevelNumber);
            w.Write(r.LevelName);
            w.Write(r.LevelContentHash);
            w.Write(r.ScreenWidth);
            w.Write(r.ScreenHeight);
            w.Write(r.ScreenDpi);
            w.Write(r.RandomSeed);
            WriteFrames(w, r.Frames);
            WriteChecks(w, r.Checks);
            w.Write7BitEncodedInt(r.Splits.Count);
            foreach (var split in r.Splits)
            {
                w.Write(split.CheckpointZ);
                w.Write(split.RunTime);
            }

            var o = r.Outcome;
            w.Write(o.Finished);
            w.Write(o.RunTime);
            w.Write(o.MedalIndex);
            w.Write(o.Respawns);
            w.Write(o.ObstacleHits);
            WriteVector(w, o.FinalPosition);
            // A ghost left out on request and a ghost that does not exist look the same in the
            // file: one false byte with nothing after it.
            var ghost = withGhost ? r.Ghost : null;
            w.Write(ghost is not null);
            if (ghost is not null)
            {
                WriteGhost(w, ghost);
            }
        }

        return stream.ToArray();
    }

    private static void WriteFrames(BinaryWriter w, FrameTrack t)
    {
        w.Write(t.StartFixedAccumulator);
        w.Write(t.StartTimeScale);
        var n = t.FrameCount;
        w.Write7BitEncodedInt(n);
        var deltas = new float[n];
        for (var i = 0; i < n; i++)
        {
            deltas[i] = t.Delta(i);
        }

        WritePlanes(w, deltas);

        for (var i = 0; i < n; i++)
        {
            w.Write(t.Flags(i));
        }

        // A frame without events still writes a 0, because the reader expects exactly n entries in
        // each count column.
        for (var i = 0; i < n; i++)
        {
            w.Write7BitEncodedInt(t.PointerEvents(i).Length);
        }

        for (var i = 0; i < n; i++)
        {
            w.Write7BitEncodedInt(t.KeyEvents(i).Length);
        }

        for (var i = 0; i < n; i++)
        {
            foreach (var e in t.PointerEvents(i))
            {
                w.Write7BitEncodedInt(e.PointerId);
                w.Write((byte)e.Phase);
            }
        }

        // PointerEventCount has to equal the sum of the per-frame counts written above, since the
        // reader derives the length of both coordinate columns from that sum.
        var xs = new float[t.PointerEventCount];
        var ys = new float[t.PointerEventCount];
        var at = 0;
        for (var i = 0; i < n; i++)
        {
            foreach (var e in t.PointerEvents(i))
            {
                xs[at] = e.Position.X;
                ys[at++] = e.Position.Y;
            }
        }

        WritePlanes(w, xs);
        WritePlanes(w, ys);

        for (var i = 0; i < n; i++)
        {
            foreach (var k in t.KeyEvents(i))
            {
                w.Write7BitEncodedInt((int)k.Key);
                w.Write(k.Down);
            }
        }
    }

    private static void WriteChecks(BinaryWriter w, List<StateCheck> checks)
    {
        w.Write7BitEncodedInt(checks.Count);
        foreach (var c in checks)
        {
            w.Write7BitEncodedInt(c.Frame);
            WriteVector(w, c.Position);
            WriteVector(w, c.Velocity);
            w.Write(c.WallState);
            w.Write(c.MagnetType);
            w.Write(c.Timer);
            // Follows the values it belongs to: the reader first builds a check from them, then
            // compares this number with that check's own hash.
            w.Write(c.Hash);
        }
    }

    private static void WriteGhost(BinaryWriter w, GhostTrack g)
    {
        w.Write7BitEncodedInt(g.StateNames.Count);
        foreach (var name in g.StateNames)
        {
            w.Write(name);
        }

        var n = g.Count;
        w.Write7BitEncodedInt(n);
        for (var i = 0; i < n; i++)
        {
            w.Write(g.Time(i));
            WriteVector(w, g.Position(i));
            var q = g.Rotation(i);
            w.Write(q.X);
            w.Write(q.Y);
            w.Write(q.Z);
            w.Write(q.W);
            // Read back with ReadByte. Write picks its overload from the static type, so a wider
            // type here would shift everything after it.
            w.Write(g.State(i));
            w.Write(g.StateTime(i));
            w.Write(g.Magnet(i));
        }
    }

    private static void WriteVector(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    /// <summary>
    /// Writes a column of floats as four planes (the lowest byte of every value, then the next…) of
    /// each value's bits XORed with the previous value's: the sign and exponent bytes of a series
    /// that changes little are then long runs of zeros, which compress to almost nothing.
    /// </summary>
    private static void WritePlanes(BinaryWriter w, float[] values)
    {
        for (var plane = 0; plane < 4; plane++)
        {
            // Starts from 0 again for each plane because every pass walks the whole column anew,
            // so the first value is stored as its plain bits. For 2.0, 2.0, 3.0 the XORs are
            // 0x40000000, 0 and 0x00400000: planes 0 and 1 are all zero, plane 2 is 00 00 40 and
            // plane 3 is 40 00 00.
            var previous = 0u;
            foreach (var value in values)
            {
                var bits = BitConverter.SingleToUInt32Bits(value);
                w.Write((byte)((bits ^ previous) >> (8 * plane)));
                previous = bits;
            }
        }
    }
}
