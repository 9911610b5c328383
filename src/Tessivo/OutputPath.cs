namespace Tessivo;

/// <summary>Checks, before a run, that a file the run writes at its end can be written there.</summary>
internal static class OutputPath
{
    /// <summary>
    /// True when <paramref name="path"/> names a file in an existing folder that accepts a new file
    /// (the report and the screenshot are written beside their target first, then moved over it).
    /// Otherwise false, with the reason in <paramref name="error"/>. Nothing is left behind.
    /// </summary>
    public static bool CanWrite(string path, out string error)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (dir is not null && !Directory.Exists(dir))
        {
            error = $"the folder '{dir}' does not exist";
            return false;
        }

        if (Directory.Exists(full))
        {
            error = "it is a folder";
            return false;
        }

        var probe = Path.Combine(dir ?? ".", $".{Path.GetFileName(full)}.probe-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"the folder '{dir}' does not accept new files ({ex.Message.ReplaceLineEndings(" ")})";
            return false;
        }

        error = "";
        return true;
    }
}
