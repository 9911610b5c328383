/*
 * Parses the uncompressed body of a recording into a RunRecording in one forward pass, so the
 * order of the reads is the format and has to mirror RecordingBodyWriter value for value. Read
 * takes the header, then calls ReadFrames, ReadChecks and, when a flag says so, ReadGhost; the
 * checks come after the frames because their frame numbers are tested against the frame count.
 * Element counts are tested against a maximum, usually one derived from the body length, before
 * arrays are sized from them. A value out of range or a body that ends early surfaces as a
 * RecordingFormatException.
 */
using System.Numerics;
using Game.Scripts.Character;
using Tessivo.Engine.Input;
using Tessivo.Engine.Replay;

namespace Game.Scripts.Replay;

/// <summary>
/// Reads the uncompressed body of a recording file and checks every value on the way, so an
/// edited file fails with the field that is wrong instead of playing something impossible.
/// </summary>
internal static class RecordingBodyReader
{
    /// <summary>
    /// Caps the frame count whatever the body size; ReadFrames takes the smaller of this and a
    /// quarter of the body length, so it matters only above 40,000,000 bytes.
    /// </summary>
    private const int MaxFrames = 10_000_000;

    public static RunRecording Read(byte[] body)
    {
        using var stream = new MemoryStream(body, writable: false);
        using var r = new BinaryReader(stream, RunRecordingCodec.Text);
        try
        {
            // Object initializers run their assignments from top to bottom, so reordering these
            // properties would change which bytes each one receives. The same holds for the
            // outcome below.
            var recording = new RunRecording
            {
                GameVersion = r.ReadString(),
                LevelNumber = Positive(r.ReadInt32(), "level number"),
                LevelName = r.ReadString(),
                LevelContentHash = r.ReadString(),
                ScreenWidth = Positive(r.ReadInt32(), "screen width"),
                ScreenHeight = Positive(r.ReadInt32(), "screen height"),
                ScreenDpi = PositiveFloat(r.ReadSingle(), "screen density"),
                RandomSeed = r.ReadInt32(),
            };
            recording.Frames = ReadFrames(r, body.Length);
            ReadChecks(r, recording, body.Length);
            var splits = Count(r, body.Length / 8, "checkpoint times");
            for (var i = 0; i < splits; i++)
            {
                recording.Splits.Add(new CheckpointSplit(Finite(r.ReadSingle(), "checkpoint position"), Finite(r.ReadSingle(), "checkpoint time")));
            }

            recording.Outcome = new RunOutcome
            {
                Finished = r.ReadBoolean(),
                RunTime = Finite(r.ReadSingle(), "run time"),
                MedalIndex = Range(r.ReadInt32(), 0, 3, "medal"),
                Respawns = Range(r.ReadInt32(), 0, int.MaxValue, "respawns"),
                ObstacleHits = Range(r.ReadInt32(), 0, int.MaxValue, "obstacle hits"),
                FinalPosition = ReadVector(r, "final position"),
            };
            if (r.ReadBoolean())
            {
                recording.Ghost = ReadGhost(r, body.Length);
            }

            // The known fields have been consumed by now, so leftover bytes show a layout other
            // than the one read above, such as a field appended by the writer alone.
            if (stream.Position != body.Length)
            {
                throw new RecordingFormatException($"{body.Length - stream.Position} unexpected bytes after the recording");
            }

            return recording;
        }
        catch (EndOfStreamException)
        {
            // Raised by BinaryReader when a fixed-size value is cut short, and by hand in
            // ReadFrames and ReadPlanes, where ReadBytes returns a short array instead of
            // throwing.
            throw new RecordingFormatException("the body ends in the middle of a value");
        }
        catch (Exception ex) when (ex is FormatException or System.Text.DecoderFallbackException)
        {
            throw new RecordingFormatException($"a text field is damaged ({ex.Message})");
        }
    }

    private static FrameTrack ReadFrames(BinaryReader r, int limit)
    {
        var accumulator = r.ReadDouble();
        // IsFinite is needed beside the range test, because NaN makes both comparisons false and
        // would pass them. Zero is allowed, 0.02 itself is not.
        if (!double.IsFinite(accumulator) || accumulator < 0 || accumulator >= 0.02)
        {
            throw Bad("starting physics phase", accumulator);
        }

        var timeScale = r.ReadSingle();
        if (!float.IsFinite(timeScale) || timeScale < 0f)
        {
            throw Bad("starting time scale", timeScale);
        }

        // A frame takes at least its 4 delta bytes, so a 400-byte body may claim at most 100
        // frames; a larger claim fails before ReadPlanes allocates.
        var n = Count(r, Math.Min(MaxFrames, limit / 4), "frames");
        var deltas = ReadPlanes(r, n);
        for (var i = 0; i < n; i++)
        {
            if (!float.IsFinite(deltas[i]) || deltas[i] < 0f)
            {
                throw new RecordingFormatException($"frame {i} has an impossible length ({deltas[i]} s)");
            }
        }

        var flags = r.ReadBytes(n);
        if (flags.Length != n)
        {
            throw new EndOfStreamException();
        }

        // Both count columns precede the event data: their sums give the array sizes here, and the
        // single counts later cut the flat arrays into frames.
        var pointerCounts = Counts(r, n, limit, "pointer events");
        var keyCounts = Counts(r, n, limit, "key events");
        var pointers = new RawPointerEvent[pointerCounts.Sum()];
        var ids = new int[pointers.Length];
        var phases = new PointerPhase[pointers.Length];
        for (var i = 0; i < pointers.Length; i++)
        {
            ids[i] = r.Read7BitEncodedInt();
            var phase = r.ReadByte();
            phases[i] = phase <= (byte)PointerPhase.Up ? (PointerPhase)phase : throw Bad("pointer phase", phase);
        }

        var xs = ReadPlanes(r, pointers.Length);
        var ys = ReadPlanes(r, pointers.Length);
        for (var i = 0; i < pointers.Length; i++)
        {
            var position = new Vector2(xs[i], ys[i]);
            if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
            {
                throw Bad("pointer position", position);
            }

            pointers[i] = new RawPointerEvent(ids[i], phases[i], position);
        }

        var keys = new KeyEvent[keyCounts.Sum()];
        for (var i = 0; i < keys.Length; i++)
        {
            var key = r.Read7BitEncodedInt();
            keys[i] = Enum.IsDefined((Key)key) ? new KeyEvent((Key)key, r.ReadBoolean()) : throw Bad("key", key);
        }

        var track = new FrameTrack(n) { };
        // Offsets of the current frame's first pointer event and first key event. Pointer counts
        // 2, 0, 1 give segments that start at 0, 2 and 2.
        int p = 0, k = 0;
        for (var i = 0; i < n; i++)
        {
            track.Add(deltas[i], flags[i], new ArraySegment<RawPointerEvent>(pointers, p, pointerCounts[i]), new ArraySegment<KeyEvent>(keys, k, keyCounts[i]));
            p += pointerCounts[i];
            k += keyCounts[i];
        }

        track.StartFixedAccumulator = accumulator;
        track.StartTimeScale = timeScale;
        return track;
    }

    private static void ReadChecks(BinaryReader r, RunRecording recording, int limit)
    {
        // Besides its variable-length frame number, a check takes 38 bytes: two vectors of 12, two
        // single bytes, a 4-byte timer and an 8-byte hash.
        var n = Count(r, limit / 38, "state checks");
        // Starting at -1 lets frame 0 pass the strictly ascending test below while negative
        // numbers and duplicates are refused.
        var last = -1;
        for (var i = 0; i < n; i++)
        {
            var frame = r.Read7BitEncodedInt();
            var position = ReadVector(r, "checked position");
            var velocity = ReadVector(r, "checked velocity");
            var wall = r.ReadByte();
            var magnet = r.ReadByte();
            if (!Enum.IsDefined((CharacterWallState)wall))
            {
                throw Bad("wall state", wall);
            }

            if (!Enum.IsDefined((MagnetType)magnet))
            {
                throw Bad("magnet type", magnet);
            }

            // The constructor is not given the stored hash, so check.Hash can be compared with the
            // number in the file; values edited without their hash fail there.
            var check = new StateCheck(frame, position, velocity, wall, magnet, Finite(r.ReadSingle(), "checked timer"));
            if (check.Frame <= last || check.Frame >= recording.Frames.FrameCount)
            {
                throw new RecordingFormatException($"state check {i} names frame {check.Frame}, out of order or past the {recording.Frames.FrameCount} frames");
            }

            if (r.ReadUInt64() != check.Hash)
            {
                throw new RecordingFormatException($"the state hash of frame {check.Frame} does not match its values");
            }

            last = check.Frame;
            recording.Checks.Add(check);
        }
    }

    private static GhostTrack ReadGhost(BinaryReader r, int limit)
    {
        var ghost = new GhostTrack();
        // Poses name their animation state by a single byte, so the table is capped at 255 names.
        var names = Count(r, byte.MaxValue, "animation states");
        for (var i = 0; i < names; i++)
        {
            ghost.StateNames.Add(r.ReadString());
        }

        var n = Count(r, limit / 42, "ghost poses");
        for (var i = 0; i < n; i++)
        {
            var time = Finite(r.ReadSingle(), "ghost time");
            var position = ReadVector(r, "ghost position");
            var rotation = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            // One test covers all four components, since a NaN or infinity in any of them carries
            // into the sum of squares; components so large that their squares overflow are refused
            // as well.
            if (!float.IsFinite(rotation.LengthSquared()))
            {
                throw Bad("ghost rotation", rotation);
            }

            ghost.Add(time, position, rotation, r.ReadByte(), Finite(r.ReadSingle(), "ghost animation time"), r.ReadByte());
        }

        return ghost;
    }

    /// <summary>Reads a column written as four XOR planes (see the writer).</summary>
    private static float[] ReadPlanes(BinaryReader r, int count)
    {
        var xor = new uint[count];
        for (var plane = 0; plane < 4; plane++)
        {
            var bytes = r.ReadBytes(count);
            if (bytes.Length != count)
            {
                throw new EndOfStreamException();
            }

            for (var i = 0; i < count; i++)
            {
                xor[i] |= (uint)bytes[i] << (8 * plane);
            }
        }

        var values = new float[count];
        // Undoes the XOR with a running value. For 1.0 and 1.5 the planes give 0x3F800000 and
        // 0x00400000; the first is 1.0 as it stands, and XORing the second into it yields
        // 0x3FC00000, which is 1.5. The bits come back exactly, with no rounding.
        var previous = 0u;
        for (var i = 0; i < count; i++)
        {
            previous ^= xor[i];
            values[i] = BitConverter.UInt32BitsToSingle(previous);
        }

        return values;
    }

    private static int[] Counts(BinaryReader r, int frames, int limit, string what)
    {
        var counts = new int[frames];
        // A long holds the sum because each count may be as large as the limit, and adding two
        // such counts could overflow an int. Capping the total also keeps the Sum calls in
        // ReadFrames within int range.
        long total = 0;
        for (var i = 0; i < frames; i++)
        {
            counts[i] = Count(r, limit, what);
            total += counts[i];
            if (total > limit)
            {
                throw new RecordingFormatException($"more {what} than the file can hold");
            }
        }

        return counts;
    }

    private static int Count(BinaryReader r, int max, string what)
    {
        // A 7-bit encoded integer can decode to a negative number, hence the lower bound; callers
        // size arrays and loops with the result.
        var n = r.Read7BitEncodedInt();
        return n >= 0 && n <= max ? n : throw new RecordingFormatException($"impossible number of {what}: {n}");
    }

    private static Vector3 ReadVector(BinaryReader r, string what)
    {
        var v = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        return float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : throw Bad(what, v);
    }

    private static float Finite(float value, string what) => float.IsFinite(value) ? value : throw Bad(what, value);

    private static float PositiveFloat(float value, string what) => float.IsFinite(value) && value > 0f ? value : throw Bad(what, value);

    private static int Positive(int value, string what) => value > 0 ? value : throw Bad(what, value);

    private static int Range(int value, int min, int max, string what) => value >= min && value <= max ? value : throw Bad(what, value);

    private static RecordingFormatException Bad(string what, object value) => new($"impossible {what}: {value}");
}
