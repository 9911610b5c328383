using System.Diagnostics;

namespace Tessivo.TestSupport;

/// <summary>
/// Makes a file refuse writes for the test and undoes it on dispose. An ordinary user gets a
/// read-only mode; root, who writes whatever the mode, gets the file marked immutable.
/// </summary>
public sealed class ReadOnlyFile : IDisposable
{
    private readonly string _path;
    private readonly UnixFileMode _mode;
    private readonly bool _immutable;

    private ReadOnlyFile(string path, UnixFileMode mode, bool immutable)
    {
        _path = path;
        _mode = mode;
        _immutable = immutable;
    }

    /// <summary>Makes <paramref name="path"/> refuse writes; null when this machine gives no way to (the test should skip).</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public static ReadOnlyFile? TryMake(string path)
    {
        var mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        if (!CanOpenForWriting(path))
        {
            return new ReadOnlyFile(path, mode, immutable: false);
        }

        if (Chattr("+i", path) && !CanOpenForWriting(path))
        {
            return new ReadOnlyFile(path, mode, immutable: true);
        }

        File.SetUnixFileMode(path, mode);
        return null;
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Dispose()
    {
        if (_immutable)
        {
            Chattr("-i", _path);
        }

        File.SetUnixFileMode(_path, _mode);
    }

    private static bool CanOpenForWriting(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool Chattr(string change, string path)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [change, path])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
            if (process is null)
            {
                return false;
            }

            process.WaitForExit(10_000);
            return process.HasExited && process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
