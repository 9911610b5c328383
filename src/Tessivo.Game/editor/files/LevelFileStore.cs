using System.Text;

namespace Tessivo.Game.Editor.Files;

/// <summary>
/// Writes level files so that a crash never leaves half a file: the text goes to a temporary
/// file in the same folder, is flushed to disk, and then renamed over the level file in one
/// step. The version it replaces is kept beside it as "&lt;file&gt;.bak" (itself written the same way).
/// </summary>
public static class LevelFileStore
{
    public const string BackupSuffix = ".bak";

    /// <summary>Writes <paramref name="text"/> to <paramref name="path"/>, keeping the previous file as its backup.</summary>
    /// <exception cref="IOException">The folder cannot be written; the level file is as it was.</exception>
    public static void Save(string path, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(text);
        var full = Path.GetFullPath(path);
        if (File.Exists(full))
        {
            WriteAtomically(full + BackupSuffix, File.ReadAllBytes(full));
        }

        WriteAtomically(full, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text));
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        var temporary = Path.Combine(Path.GetDirectoryName(path)!, "." + Path.GetFileName(path) + ".saving");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // Left behind; the next save overwrites it.
        }
        catch (UnauthorizedAccessException)
        {
            // As above.
        }
    }
}
