/*
 * Turns the sources named for playback into decoded recordings, and writes a stored best run out
 * to a chosen file. Loading passes each source through Expand for its paths, Read to decode a
 * path, and Fits to compare the recording with the running game. The first failure ends the load
 * and discards what was gathered. The step that fails writes the error line itself, so its caller
 * only passes the failure on and must not report it again.
 */
using System.Globalization;
using Game.Scripts.Replay;
using Tessivo.Engine.Resources;

namespace Tessivo;

/// <summary>
/// The executable's side of recordings: reading what --replay names (a file, "best:N" or
/// "best:all") and refusing what this game cannot play faithfully, and --export-replay.
/// Every problem is one line naming the file and what is wrong.
/// </summary>
internal static class ReplayFiles
{
    /// <summary>
    /// Loads the recordings <paramref name="sources"/> name, checked against this game version
    /// and the current level files; null with one line on <paramref name="stderr"/> when one cannot serve.
    /// </summary>
    public static List<RunRecording>? Load(IReadOnlyList<string> sources, string dataDirectory, IReadOnlyList<string> levelNames, ResourceLocator resources, string gameVersion, TextWriter stderr)
    {
        var library = new ReplayLibrary(dataDirectory);
        var recordings = new List<RunRecording>();
        foreach (var source in sources)
        {
            // Expand is lazy, so each path is read and checked before the next one is looked for.
            foreach (var path in Expand(source, library, levelNames.Count, stderr))
            {
                if (path is null)
                {
                    return null;
                }

                var recording = Read(path, stderr);
                if (recording is null || !Fits(path, recording, levelNames, resources, gameVersion, stderr))
                {
                    return null;
                }

                recordings.Add(recording);
            }
        }

        // Can be empty without an error: "best:all" yields no path when no listed level has a best
        // run.
        return recordings;
    }

    /// <summary>Writes the best run of <paramref name="level"/> without its ghost poses to <paramref name="target"/>; the exit code.</summary>
    public static int Export(int level, string target, string dataDirectory, TextWriter stdout, TextWriter stderr)
    {
        var library = new ReplayLibrary(dataDirectory);
        var best = library.LoadBest(level, out var problem);
        // A null run with a null problem means nothing is stored for the level; with a problem
        // set, the text says why the run could not be loaded.
        if (best is null)
        {
            stderr.WriteLine(problem is null
                ? $"tessivo: there is no best run of level {level} in '{library.Folder}' to export"
                : $"tessivo: cannot export the best run of level {level}: {problem}");
            return GameLauncher.ExitBadCommandLine;
        }

        var bytes = RunRecordingCodec.Encode(best, withGhost: false);
        try
        {
            ReplayLibrary.WriteDurably(target, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"tessivo: cannot write the replay '{target}': {ex.Message}");
            return GameLauncher.ExitBadCommandLine;
        }

        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"exported the best run of level {level} ({best.Outcome.RunTime:0.000} s, {best.Frames.FrameCount} frames) to {target}: {bytes.Length} bytes"));
        return 0;
    }

    /// <summary>
    /// Yields the paths a source stands for. An iterator cannot have an out parameter, so failure
    /// is signalled by a null element, yielded after the error line is written.
    /// </summary>
    private static IEnumerable<string?> Expand(string source, ReplayLibrary library, int levelCount, TextWriter stderr)
    {
        if (!source.StartsWith("best:", StringComparison.Ordinal))
        {
            yield return source;
            yield break;
        }

        var which = source["best:".Length..];
        if (which == "all")
        {
            // Levels without a best run are skipped silently: with runs for levels 1 and 3 of 3,
            // two paths come out.
            for (var level = 1; level <= levelCount; level++)
            {
                if (File.Exists(library.BestPath(level)))
                {
                    yield return library.BestPath(level);
                }
            }

            yield break;
        }

        // NumberStyles.None accepts digits only, so "best:+3" and "best: 3" are refused, as is a
        // number too large for an int; "best:0" parses but fails the range test. "best:ALL" also
        // ends here, because the comparison above is case-sensitive.
        if (!int.TryParse(which, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
        {
            stderr.WriteLine($"tessivo: --replay takes a file, best:N (a level number of 1 or more) or best:all, not '{source}'");
            yield return null;
            yield break;
        }

        if (!File.Exists(library.BestPath(n)))
        {
            stderr.WriteLine($"tessivo: there is no best run of level {n} in '{library.Folder}' (finish the level first)");
            yield return null;
            yield break;
        }

        yield return library.BestPath(n);
    }

    private static RunRecording? Read(string path, TextWriter stderr)
    {
        try
        {
            // Tested before File.Exists, which is false for a folder and would report it as
            // missing.
            if (Directory.Exists(path))
            {
                stderr.WriteLine($"tessivo: cannot replay '{path}': it is a folder, not a recording file");
                return null;
            }

            if (!File.Exists(path))
            {
                stderr.WriteLine($"tessivo: cannot replay '{path}': there is no such file");
                return null;
            }

            var bytes = ReadAtMost(path, RunRecordingCodec.MaxBodyBytes);
            if (bytes is null)
            {
                stderr.WriteLine($"tessivo: cannot replay '{path}': it is far larger than any recording");
                return null;
            }

            return RunRecordingCodec.Decode(bytes);
        }
        catch (RecordingFormatException ex)
        {
            stderr.WriteLine($"tessivo: cannot replay '{path}': {ex.Message}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // System messages may span lines; flattening them keeps the report to one line.
            stderr.WriteLine($"tessivo: cannot replay '{path}': {ex.Message.ReplaceLineEndings(" ")}");
        }

        return null;
    }

    /// <summary>The file's bytes, or null past <paramref name="limit"/>: a device that never ends is cut off rather than read for ever.</summary>
    private static byte[]? ReadAtMost(string path, int limit)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var bytes = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = file.Read(buffer)) > 0)
        {
            bytes.Write(buffer, 0, read);
            // Tested after each chunk, so at most one buffer beyond the limit is held; a file of
            // exactly the limit passes.
            if (bytes.Length > limit)
            {
                return null;
            }
        }

        return bytes.ToArray();
    }

    private static bool Fits(string path, RunRecording r, IReadOnlyList<string> levelNames, ResourceLocator resources, string gameVersion, TextWriter stderr)
    {
        if (r.GameVersion != gameVersion)
        {
            stderr.WriteLine($"tessivo: cannot replay '{path}': it was recorded by game version {r.GameVersion}, this is {gameVersion}");
            return false;
        }

        // Level numbers start at 1 and wrap round the list: with 10 levels, number 12 gives (12 -
        // 1) % 10 = 1, the second name. An empty list gives null, avoiding a remainder by zero.
        var name = levelNames.Count == 0 ? null : levelNames[(r.LevelNumber - 1) % levelNames.Count];
        if (name != r.LevelName)
        {
            stderr.WriteLine($"tessivo: cannot replay '{path}': level {r.LevelNumber} is '{name}' here, the recording played '{r.LevelName}'");
            return false;
        }

        // Runs after the name check, so the hash is taken from the same level the recording names.
        var hash = LevelFingerprint.Of(resources, name);
        if (hash != r.LevelContentHash)
        {
            stderr.WriteLine($"tessivo: cannot replay '{path}': it was recorded on other content of level file '{name}' (content hash {Short(r.LevelContentHash)}, here {Short(hash)})");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Shortens a hash for messages only; Fits compares full hashes. The Min keeps one under 12
    /// characters from throwing.
    /// </summary>
    private static string Short(string? hash) => hash is null ? "none" : hash[..Math.Min(12, hash.Length)];
}
