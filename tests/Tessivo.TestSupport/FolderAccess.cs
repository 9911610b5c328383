namespace Tessivo.TestSupport;

/// <summary>Whether a folder takes new files from this user, found by trying.</summary>
public static class FolderAccess
{
    public static bool CanCreateFileIn(string folder)
    {
        var probe = Path.Combine(folder, "probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException or IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// A folder that refuses new files from this user: <paramref name="folder"/> made read-only
    /// for an ordinary user; for root, who writes into any folder whatever its mode, sysfs; null
    /// when there is none. The caller gives <paramref name="folder"/> its mode back when done.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public static string? Unwritable(string folder)
    {
        Directory.CreateDirectory(folder);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (!CanCreateFileIn(folder))
        {
            return folder;
        }

        return Directory.Exists("/sys/kernel") && !CanCreateFileIn("/sys/kernel") ? "/sys/kernel" : null;
    }
}
