namespace Tessivo.Tracker.Storage;

/// <summary>
/// The size of the SQLite writer's page cache. Every handshake and report looks players up by
/// index, at random places in the file; with SQLite's default of 2 MiB a large database is read
/// from the operating system page by page. SQLite takes cache pages only as it reads them, so a
/// limit above what the database needs costs nothing until the data is there.
/// </summary>
internal static class SqliteCacheSize
{
    public const long Floor = 64L * 1024 * 1024;
    public const long Ceiling = 4L * 1024 * 1024 * 1024;

    /// <summary>
    /// Twice the database file (room to grow between re-sizings), at least <see cref="Floor"/>, at
    /// most a quarter of the memory the process may use and <see cref="Ceiling"/>.
    /// </summary>
    public static long ForDatabase(long fileBytes, long availableMemoryBytes)
    {
        var cap = Math.Max(Floor, Math.Min(Ceiling, availableMemoryBytes / 4));
        return Math.Clamp(2 * Math.Max(0, fileBytes), Floor, cap);
    }

    /// <summary>The cache size to use now: the configured one, or one sized for the file at <paramref name="path"/>.</summary>
    public static long Choose(int? configuredMegabytes, string path)
    {
        if (configuredMegabytes is { } megabytes)
        {
            return megabytes * 1024L * 1024;
        }

        var file = new FileInfo(path);
        var wal = new FileInfo(path + "-wal");
        var bytes = (file.Exists ? file.Length : 0) + (wal.Exists ? wal.Length : 0);
        return ForDatabase(bytes, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes);
    }

    /// <summary>The pragma that sets <paramref name="bytes"/> (a negative cache_size counts KiB, not pages).</summary>
    public static string Pragma(long bytes) => FormattableString.Invariant($"PRAGMA cache_size = {-(bytes / 1024)}");
}
