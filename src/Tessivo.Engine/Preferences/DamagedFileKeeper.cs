using System.Globalization;

namespace Tessivo.Engine.Preferences;

/// <summary>
/// Moves a preference file that cannot be used out of the way, together with its journal
/// files, so a fresh store can start while the old data is kept for inspection.
/// </summary>
internal static class DamagedFileKeeper
{
    // The files SQLite may keep beside a database. A hot rollback journal left behind would be
    // played back into the fresh file, so it travels with the database it belongs to.
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// Renames <paramref name="path"/> to <c>&lt;name&gt;.damaged-&lt;yyyyMMddHHmmss&gt;</c> (UTC),
    /// with a counter when that name is taken, and its companions to the same name plus their
    /// suffix. An earlier kept copy is never overwritten. Returns the new path.
    /// </summary>
    public static string MoveAside(string path, DateTimeOffset now)
    {
        var stamp = now.UtcDateTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var kept = FreeName(path + ".damaged-" + stamp);
        try
        {
            Move(path, kept);
            foreach (var suffix in Companions)
            {
                Move(path + suffix, kept + suffix);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException($"The preference file {path} is damaged and cannot be moved aside to {kept}: {ex.Message}", ex);
        }

        return kept;
    }

    private static string FreeName(string baseName)
    {
        for (var i = 1; ; i++)
        {
            var candidate = i == 1 ? baseName : baseName + "-" + i.ToString(CultureInfo.InvariantCulture);
            if (!Taken(candidate) && Companions.All(s => !Taken(candidate + s)))
            {
                return candidate;
            }
        }
    }

    private static bool Taken(string path) => File.Exists(path) || Directory.Exists(path);

    private static void Move(string from, string to)
    {
        if (File.Exists(from))
        {
            File.Move(from, to, overwrite: false);
        }
        else if (Directory.Exists(from))
        {
            Directory.Move(from, to);
        }
    }
}
