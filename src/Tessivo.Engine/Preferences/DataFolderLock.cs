namespace Tessivo.Engine.Preferences;

/// <summary>
/// Claims a data folder for one running game: an exclusive OS lock on <c>&lt;folder&gt;/game.lock</c>,
/// held until <see cref="Dispose"/> or the end of the process. Two games on one folder would
/// overwrite each other's stored values, so the second one is refused. The lock file stays in
/// the folder; only the lock on it matters, and the OS drops it when the process dies, so a
/// crash never leaves the folder claimed.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "game.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file, string path)
    {
        _file = file;
        FilePath = path;
    }

    /// <summary>The lock file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Creates <paramref name="dataDirectory"/> when missing and locks it for this process.
    /// </summary>
    /// <exception cref="PreferenceStoreException">
    /// The folder cannot be used, or another process holds it; the message names the folder and fits one line.
    /// </exception>
    public static DataFolderLock Acquire(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectory);
        var folder = Path.GetFullPath(dataDirectory);
        DataFolder.EnsureUsable(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None takes an exclusive, non-blocking lock on the file for as long as it is open.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new DataFolderLock(file, path);
        }
        catch (IOException ex) when (File.Exists(path))
        {
            throw new PreferenceStoreException(
                $"The data folder {folder} is in use by another running game (it holds {path})", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException($"The data folder {folder} cannot be locked: {ex.Message.ReplaceLineEndings(" ")}", ex);
        }
    }

    /// <summary>Releases the folder for the next game.</summary>
    public void Dispose() => _file.Dispose();
}
