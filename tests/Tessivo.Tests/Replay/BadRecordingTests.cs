/*
 * Feeds the launcher recordings that are damaged, mismatched, missing or altered, and checks the
 * exit code and the message on stderr. Most tests start from the bot's best run of level 5, change
 * either its raw bytes (Damage) or its decoded form (Reframe, or a property set directly), write
 * the result into a folder of their own and replay that copy. The fixture's file is only read,
 * because the other tests of the collection share it. Changes made to the decoded form are encoded
 * again with a matching checksum, so that the launcher gets past the damage checks to the one
 * under test.
 */
using System.Buffers.Binary;
using Game.Scripts.Replay;
using Xunit;

namespace Tessivo.Tests.Replay;

/// <summary>
/// Recordings that cannot be played faithfully are refused before the game starts: one line
/// naming the file and the problem, exit code 2; a replay that drifts from its recording stops
/// at the first state check that differs, exit code 11.
/// </summary>
[Collection(BotRunsCollection.Name)]
public sealed class BadRecordingTests(BotRunsFixture bot) : IDisposable
{
    private readonly string _dir = Directory.CreateDirectory(Path.Combine(bot.Root, Guid.NewGuid().ToString("N"))).FullName;

    /// <summary>
    /// The first string picks the case in Damage, the second is a part of the expected message. A
    /// name that Damage does not list falls through to its default and yields the text file, so a
    /// new row needs a case of its own there.
    /// </summary>
    public static TheoryData<string, string> Corruptions => new()
    {
        { "empty", "not a Tessivo run recording" },
        { "half of the head", "truncated" },
        { "cut in half", "truncated" },
        { "last byte missing", "truncated" },
        { "bytes appended", "unexpected bytes after the body" },
        { "other magic", "does not start with TSVRUN" },
        { "format 99", "recording format 99 is not supported" },
        { "flipped body byte", "corrupted" },
        { "sizes zeroed", "impossible sizes" },
        { "edited without its checksum", "checksum does not match" },
        { "a frame of negative length", "frame 10 has an impossible length" },
        { "a check whose hash was left alone", "state hash of frame" },
        { "a text file", "not a Tessivo run recording" },
    };

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void A_damaged_recording_is_refused_with_one_line_naming_the_file_and_the_problem(string damage, string problem)
    {
        var file = Path.Combine(_dir, "bad.run");
        // Damage may change the array in place; that is harmless to the shared recording, since
        // ReadAllBytes gives a new array on each call.
        File.WriteAllBytes(file, Damage(File.ReadAllBytes(bot.BestFile(5)), damage));

        var (code, stdout, stderr) = Launcher.Run("--headless", "--replay", file, "--data-dir", Path.Combine(_dir, "D"));

        Assert.True(code == 2, stdout + stderr);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"tessivo: cannot replay '{file}': ", line, StringComparison.Ordinal);
        Assert.Contains(problem, line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("folder", "it is a folder, not a recording file")]
    [InlineData("/dev/zero", "it is far larger than any recording")]
    [InlineData("missing", "there is no such file")]
    public void A_source_that_is_no_recording_file_is_refused_without_reading_for_ever(string source, string problem)
    {
        // "/dev/zero" passes through unchanged. Reading it never reaches an end, so a launcher
        // that loaded the whole source before judging it would not return.
        var path = source switch
        {
            "folder" => _dir,
            "missing" => Path.Combine(_dir, "missing.run"),
            _ => source,
        };

        var (code, _, stderr) = Launcher.Run("--headless", "--replay", path, "--data-dir", Path.Combine(_dir, "D"));

        Assert.Equal(2, code);
        // Equality on the trimmed text also rules out any further line on stderr.
        Assert.Equal($"tessivo: cannot replay '{path}': {problem}", stderr.Trim());
    }

    [Theory]
    [InlineData("version", "recorded by game version 0.0.1")]
    [InlineData("content", "other content of level file '5'")]
    [InlineData("level", "level 6 is '6' here, the recording played '5'")]
    public void A_recording_of_another_version_or_other_level_content_is_refused(string change, string problem)
    {
        var recording = RunRecordingCodec.Decode(File.ReadAllBytes(bot.BestFile(5)));
        switch (change)
        {
            case "version":
                recording.GameVersion = "0.0.1";
                break;
            case "content":
                recording.LevelContentHash = new string('0', 64);
                break;
            default:
                // Only the number changes; the content hash and the rest still describe level 5,
                // and that disagreement is what the message reports.
                recording.LevelNumber = 6;
                break;
        }

        var file = Path.Combine(_dir, change + ".run");
        File.WriteAllBytes(file, RunRecordingCodec.Encode(recording, withGhost: false));

        var (code, stdout, stderr) = Launcher.Run("--headless", "--replay", file, "--data-dir", Path.Combine(_dir, "D"));

        Assert.True(code == 2, stdout + stderr);
        Assert.Contains(problem, Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_whose_input_was_changed_stops_at_the_first_differing_check_and_says_what_differs()
    {
        var recording = RunRecordingCodec.Decode(File.ReadAllBytes(bot.BestFile(5)));
        // Reframe changes and returns the same object, so edited and recording are one. Only frame
        // 200 gets a new length; the recorded checks keep the values of the unedited run, which
        // makes the replay differ from them.
        var edited = Reframe(recording, frame => frame == 200 ? 0.3f : recording.Frames.Delta(frame));
        var file = Path.Combine(_dir, "drift.run");
        File.WriteAllBytes(file, RunRecordingCodec.Encode(edited, withGhost: false));
        // Checks before frame 200 still match, so the first one at or after it must report the
        // drift. With checks at frames 180 and 240, for example, 240 would be expected.
        var firstCheckAfter = recording.Checks.First(c => c.Frame >= 200).Frame;

        var (code, stdout, stderr) = Launcher.Run("--headless", "--replay", file, "--data-dir", Path.Combine(_dir, "D"));

        Assert.True(code == 11, stdout + stderr);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"tessivo: the replay of level 5 diverged from its recording at frame {firstCheckAfter}: ", line, StringComparison.Ordinal);
        Assert.Contains("position recorded (", line, StringComparison.Ordinal);
        Assert.Contains("timer recorded ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_that_ends_elsewhere_than_its_recording_names_the_final_position()
    {
        var recording = RunRecordingCodec.Decode(File.ReadAllBytes(bot.BestFile(5)));
        // Input and state checks stay as recorded, so the replay passes them all and differs only
        // in the closing comparison, by 1 along Z.
        recording.Outcome = recording.Outcome with { FinalPosition = recording.Outcome.FinalPosition + new System.Numerics.Vector3(0f, 0f, 1f) };
        var file = Path.Combine(_dir, "moved.run");
        File.WriteAllBytes(file, RunRecordingCodec.Encode(recording, withGhost: false));

        var (code, stdout, stderr) = Launcher.Run("--headless", "--replay", file, "--data-dir", Path.Combine(_dir, "D"));

        Assert.True(code == 11, stdout + stderr);
        Assert.Contains($"frame {recording.Frames.FrameCount - 1} (the last): final position recorded", stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("best:x", "--replay takes a file, best:N")]
    [InlineData("best:14", "no best run of level 14")]
    public void A_best_run_that_is_not_there_is_named(string source, string problem)
    {
        var data = Path.Combine(_dir, "D");
        // The replays folder exists but is empty, so for best:14 it is the recording that is
        // missing, not its folder. best:x fails earlier, on the form of the argument.
        Directory.CreateDirectory(Path.Combine(data, "replays"));

        var (code, _, stderr) = Launcher.Run("--headless", "--replay", source, "--data-dir", data);

        Assert.Equal(2, code);
        Assert.Contains(problem, stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_cannot_be_combined_with_the_bot()
    {
        var (code, _, stderr) = Launcher.Run("--headless", "--replay", "best:1", "--autoplay");

        Assert.Equal(2, code);
        Assert.Contains("cannot be combined with --autoplay", stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// Offsets used here follow the head that Pack writes: magic at 0, format version at 6,
    /// unpacked body length at 8, packed length at 12, checksum at 16, then the packed body from
    /// HeadBytes on.
    /// </summary>
    private static byte[] Damage(byte[] file, string damage)
    {
        switch (damage)
        {
            case "empty":
                return [];
            case "half of the head":
                // Twelve bytes keep the magic, the version and the unpacked length but end just
                // before the packed length, so the file is recognised as a recording and reported
                // as truncated.
                return file[..12];
            case "cut in half":
                return file[..(file.Length / 2)];
            case "last byte missing":
                return file[..^1];
            case "bytes appended":
                return [.. file, 1, 2, 3];
            case "other magic":
                file[0] = (byte)'X';
                return file;
            case "format 99":
                BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(6), 99);
                return file;
            case "flipped body byte":
                // Hits the middle of the packed body. XOR with a value other than zero is certain
                // to change the byte, whatever it held.
                file[RunRecordingCodec.HeadBytes + ((file.Length - RunRecordingCodec.HeadBytes) / 2)] ^= 0x5A;
                return file;
            case "sizes zeroed":
                // Clears bytes 8 to 15, which are both length fields, and leaves the checksum
                // after them alone.
                Array.Clear(file, 8, 8);
                return file;
            case "edited without its checksum":
            {
                var recording = RunRecordingCodec.Decode(file);
                recording.RandomSeed++;
                var edited = RunRecordingCodec.Encode(recording, withGhost: true);
                // The old checksum replaces the new one at offset 16. Lengths and packed data
                // still agree with each other, so only the checksum comparison can fail.
                file.AsSpan(16, 8).CopyTo(edited.AsSpan(16));
                return edited;
            }

            case "a frame of negative length":
            {
                var recording = RunRecordingCodec.Decode(file);
                return RunRecordingCodec.Encode(Reframe(recording, frame => frame == 10 ? -1f : recording.Frames.Delta(frame)), withGhost: false);
            }

            case "a check whose hash was left alone":
            {
                // The body is rewritten with a valid checksum, but one check's hash is from other values.
                var recording = RunRecordingCodec.Decode(file);
                var body = RecordingBody(RunRecordingCodec.Encode(recording, withGhost: false));
                var first = recording.Checks[0];
                var hash = new byte[8];
                BinaryPrimitives.WriteUInt64LittleEndian(hash, first.Hash);
                // Finds the first check's hash by its eight little-endian bytes. If the codec
                // stored it in another form, IndexOf would give -1 and the next line would throw
                // instead of testing the wrong thing.
                var at = body.AsSpan().IndexOf(hash);
                // Flipping one bit leaves the layout intact; Pack then computes a fresh checksum
                // over the altered body, so only the hash comparison is left to object.
                body[at] ^= 1;
                return Pack(body);
            }

            default:
                return "frames: 12\n"u8.ToArray();
        }
    }

    /// <summary>The recording with each frame's length from <paramref name="delta"/>, everything else the same.</summary>
    private static RunRecording Reframe(RunRecording recording, Func<int, float> delta)
    {
        var source = recording.Frames;
        var track = new Tessivo.Engine.Replay.FrameTrack(source.FrameCount)
        {
            StartFixedAccumulator = source.StartFixedAccumulator,
            StartTimeScale = source.StartTimeScale,
        };
        for (var i = 0; i < source.FrameCount; i++)
        {
            track.Add(delta(i), source.Flags(i), source.PointerEvents(i).ToArray(), source.KeyEvents(i).ToArray());
        }

        // Has to come after the loop: the callers' delta functions read recording.Frames while the
        // new track is being filled, and would otherwise see the unfinished track.
        recording.Frames = track;
        return recording;
    }

    private static byte[] RecordingBody(byte[] file)
    {
        // The buffer takes its size from the head's unpacked length, because TryDecompress returns
        // false when the destination is too small.
        var body = new byte[BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(8))];
        Assert.True(System.IO.Compression.BrotliDecoder.TryDecompress(file.AsSpan(RunRecordingCodec.HeadBytes), body, out _));
        return body;
    }

    private static byte[] Pack(byte[] body)
    {
        // The maximum length is an upper bound that gives TryCompress enough room; only the first
        // length bytes are real output and go into the file.
        var packed = new byte[System.IO.Compression.BrotliEncoder.GetMaxCompressedLength(body.Length)];
        Assert.True(System.IO.Compression.BrotliEncoder.TryCompress(body, packed, out var length));
        var file = new byte[RunRecordingCodec.HeadBytes + length];
        RunRecordingCodec.Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(6), RunRecordingCodec.FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), body.Length);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(12), length);
        // The checksum covers the unpacked body, not the compressed bytes, so it does not depend
        // on how Brotli packed them.
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(16), RunRecordingCodec.Checksum(body));
        packed.AsSpan(0, length).CopyTo(file.AsSpan(RunRecordingCodec.HeadBytes));
        return file;
    }
}
