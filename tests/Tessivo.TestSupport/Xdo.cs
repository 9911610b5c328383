using System.Diagnostics;

namespace Tessivo.TestSupport;

/// <summary>The X server's real mouse and keyboard, driven through xdotool.</summary>
public static class Xdo
{
    public static bool IsInstalled => FindOnPath("xdotool") is not null;

    /// <summary>The id of the one visible window titled exactly <paramref name="title"/>.</summary>
    public static string FindWindow(string title)
    {
        var output = Run("search", "--onlyvisible", "--name", "^" + title + "$").Trim();
        var ids = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (ids.Length != 1)
        {
            throw new InvalidOperationException($"Expected one window titled '{title}', found {ids.Length}: '{output}'.");
        }

        return ids[0];
    }

    public static void MoveMouse(string window, int x, int y) =>
        Run("mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static void MouseDown() => Run("mousedown", "1");

    public static void MouseUp() => Run("mouseup", "1");

    /// <summary>Holds <paramref name="key"/> down until <see cref="KeyUp"/> (for a modifier the game must see held over a frame).</summary>
    public static void KeyDown(string window, string key) => Run("keydown", "--window", window, key);

    public static void KeyUp(string window, string key) => Run("keyup", "--window", window, key);

    /// <summary>
    /// Lets <paramref name="keys"/> go on the display itself, for keys pressed into a window that
    /// closed before they could be let go: the X server would hold them down for whoever draws on
    /// it next (a later test, or the next run on a reused server).
    /// </summary>
    public static void ReleaseOnDisplay(params string[] keys) => Run(["keyup", .. keys]);

    /// <summary>Presses and releases the left button back to back, <paramref name="times"/> times (each far quicker than a frame).</summary>
    public static void Click(int times = 1) =>
        Run("click", "--repeat", times.ToString(System.Globalization.CultureInfo.InvariantCulture), "--delay", "1", "1");

    /// <summary>Presses and releases a key at once (quicker than a frame).</summary>
    public static void Tap(string window, string key) => Run("key", "--window", window, "--delay", "0", key);

    private static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start.");
        var output = process.StandardOutput.ReadToEnd();
        var error = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(10_000))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish.");
        }

        if (process.ExitCode != 0 && args[0] != "search")
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({process.ExitCode}): {error}");
        }

        return output;
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
