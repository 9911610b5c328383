namespace Tessivo.Tracker.Storage;

/// <summary>
/// How the SQLite writer reaches the file. Every handshake and report looks players up by
/// index, at random places in the file, so the whole file should be at hand: it is mapped into
/// memory, sized for the database, and SQLite reads unchanged pages straight from the map. The
/// page cache beside it holds only the pages a batch changes and those still in the log, and is
/// kept small on purpose: at every commit SQLite walks the cache's whole table of pages, so a
/// cache holding a large database (hundreds of thousands of pages) cost each commit milliseconds.
/// </summary>
internal static class SqliteCacheSize
{
    /// <summary>The page cache beside the map, unless configured.</summary>
    public const long BesideMap = 16L * 1024 * 1024;

    public const long Floor = 64L * 1024 * 1024;
    public const long Ceiling = 4L * 1024 * 1024 * 1024;

    /// <summary>
    /// The map: twice the database file (room to grow between re-sizings), at least
    /// <see cref="Floor"/>, at most a quarter of the memory the process may use and
    /// <see cref="Ceiling"/> (SQLite may cap it lower; the rest of a larger file is read into the cache).
    /// </summary>
    public static long ForDatabase(long fileBytes, long availableMemoryBytes)
    {
        var cap = Math.Max(Floor, Math.Min(Ceiling, availableMemoryBytes / 4));
        return Math.Clamp(2 * Math.Max(0, fileBytes), Floor, cap);
    }

    /// <summary>The page cache: the configured one, or <see cref="BesideMap"/>.</summary>
    public static long Cache(int? configuredMegabytes) => configuredMegabytes is { } megabytes ? megabytes * 1024L * 1024 : BesideMap;

    /// <summary>The map to use now, sized for the file at <paramref name="path"/> and its log.</summary>
    public static long Map(string path)
    {
        var file = new FileInfo(path);
        var wal = new FileInfo(path + "-wal");
        var bytes = (file.Exists ? file.Length : 0) + (wal.Exists ? wal.Length : 0);
        return ForDatabase(bytes, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes);
    }

    /// <summary>The pragma that maps up to <paramref name="bytes"/> of the file.</summary>
    public static string MapPragma(long bytes) => FormattableString.Invariant($"PRAGMA mmap_size = {bytes}");

    /// <summary>The pragma that sets <paramref name="bytes"/> (a negative cache_size counts KiB, not pages).</summary>
    public static string Pragma(long bytes) => FormattableString.Invariant($"PRAGMA cache_size = {-(bytes / 1024)}");
}
