namespace Tessivo.Engine.Preferences;

/// <summary>Where the game keeps its data on a desktop: preferences, the device id file and the like.</summary>
public static class DataFolder
{
    /// <summary>The folder name under the user's data home.</summary>
    public const string ApplicationFolderName = "tessivo";

    /// <summary>
    /// The data folder: <paramref name="overrideDirectory"/> (the <c>--data-dir</c> value) when
    /// given, else <c>$XDG_DATA_HOME/tessivo</c>, else <c>~/.local/share/tessivo</c>. A relative
    /// <c>XDG_DATA_HOME</c> is ignored, as the base-directory convention says. The result is a
    /// full path; the folder is not created here.
    /// </summary>
    public static string Resolve(string? overrideDirectory) =>
        Resolve(overrideDirectory, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? overrideDirectory, Func<string, string?> environment, string? homeDirectory)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
        {
            return Path.GetFullPath(overrideDirectory);
        }

        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
        {
            return Path.GetFullPath(Path.Combine(dataHome, ApplicationFolderName));
        }

        var home = string.IsNullOrEmpty(homeDirectory) ? environment("HOME") : homeDirectory;
        if (string.IsNullOrEmpty(home))
        {
            throw new PreferenceStoreException("Cannot find a data folder: neither XDG_DATA_HOME nor HOME is set; pass --data-dir.");
        }

        return Path.GetFullPath(Path.Combine(home, ".local", "share", ApplicationFolderName));
    }

    /// <summary>Creates <paramref name="folder"/> when missing and checks that it can be listed and written.</summary>
    /// <exception cref="PreferenceStoreException">The folder cannot be used; the message names it.</exception>
    internal static void EnsureUsable(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            _ = Directory.EnumerateFileSystemEntries(folder).Any();
            var probe = Path.Combine(folder, ".write-probe-" + Guid.NewGuid().ToString("N"));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new PreferenceStoreException($"The data folder {folder} cannot be used: {ex.Message}", ex);
        }
    }
}
