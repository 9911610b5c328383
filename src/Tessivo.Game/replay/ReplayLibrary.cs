using System.Globalization;

namespace Game.Scripts.Replay;

/// <summary>
/// The recordings kept in the data folder's "replays" folder: the best run of each level
/// ("level-N-best.run") and the last <see cref="RecentLimit"/> runs of any level
/// ("recent/run-000123-level-N.run", oldest removed first). Every file is written whole to a
/// temporary file, flushed to the disk and then renamed over the old one, so a kill at any
/// moment leaves the previous file or the new one, never a part.
/// </summary>
public sealed class ReplayLibrary
{
    public const int RecentLimit = 10;

    private const string TempSuffix = ".tmp";

    public ReplayLibrary(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        Folder = Path.Combine(dataDirectory, "replays");
    }

    public string Folder { get; }

    private string RecentFolder => Path.Combine(Folder, "recent");

    public string BestPath(int level) => Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"level-{level}-best.run"));

    /// <summary>The stored best run of <paramref name="level"/>, or null when there is none or it cannot be read (named in <paramref name="problem"/>).</summary>
    public RunRecording? LoadBest(int level, out string? problem)
    {
        var path = BestPath(level);
        problem = null;
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return RunRecordingCodec.Decode(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is RecordingFormatException or IOException or UnauthorizedAccessException)
        {
            problem = $"{path}: {ex.Message}";
            return null;
        }
    }

    /// <summary>
    /// Keeps a finished run as the level's best when there is no readable best yet or it is
    /// strictly faster; true when it was kept.
    /// </summary>
    public bool OfferBest(RunRecording run)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (!run.Outcome.Finished)
        {
            return false;
        }

        var best = LoadBest(run.LevelNumber, out _);
        if (best is not null && best.Outcome.Finished && best.LevelContentHash == run.LevelContentHash && best.GameVersion == run.GameVersion
            && best.Outcome.RunTime <= run.Outcome.RunTime)
        {
            return false;
        }

        WriteDurably(BestPath(run.LevelNumber), RunRecordingCodec.Encode(run, withGhost: true));
        return true;
    }

    /// <summary>Adds a run to the recent ones and removes the oldest past <see cref="RecentLimit"/>; returns its path.</summary>
    public string AddRecent(RunRecording run)
    {
        ArgumentNullException.ThrowIfNull(run);
        Directory.CreateDirectory(RecentFolder);
        var existing = RecentFiles();
        var next = existing.Count == 0 ? 1 : SequenceOf(existing[^1]) + 1;
        var path = Path.Combine(RecentFolder, string.Create(CultureInfo.InvariantCulture, $"run-{next:D6}-level-{run.LevelNumber}.run"));
        WriteDurably(path, RunRecordingCodec.Encode(run, withGhost: false));
        existing.Add(path);
        for (var i = 0; i < existing.Count - RecentLimit; i++)
        {
            File.Delete(existing[i]);
        }

        return path;
    }

    /// <summary>The recent runs' files, oldest first.</summary>
    public List<string> RecentFiles()
    {
        if (!Directory.Exists(RecentFolder))
        {
            return [];
        }

        var files = Directory.GetFiles(RecentFolder, "run-*.run").Where(f => SequenceOf(f) > 0).ToList();
        files.Sort((a, b) => SequenceOf(a).CompareTo(SequenceOf(b)));
        return files;
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> through a flushed temporary file and a rename.</summary>
    public static void WriteDurably(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = path + TempSuffix;
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    private static int SequenceOf(string path)
    {
        var name = Path.GetFileName(path);
        var end = name.IndexOf("-level-", StringComparison.Ordinal);
        return end > 4 && int.TryParse(name.AsSpan(4, end - 4), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }
}
