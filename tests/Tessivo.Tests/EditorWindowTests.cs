using System.Text.Json;
using Tessivo.Engine.Resources;
using Tessivo.Game.Scene;
using Tessivo.Game.Scene.Levels;
using Tessivo.Render;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Tests;

/// <summary>
/// The editor in its window, driven with the X server's real mouse and keyboard: a designer
/// builds a new level, play-tests it to the finish, saves it and quits; then the normal game
/// loads the level from the list and the bot plays it. Runs on a copy of the assets. About 25
/// seconds, most of them the play-test run itself: it is the one test of the whole authoring loop.
/// </summary>
public sealed class EditorWindowTests : IDisposable
{
    private const int ScreenCentreX = 640;
    private const int ScreenCentreY = 400;
    private const int PaletteX = 100;

    private readonly string _dir = Directory.CreateTempSubdirectory("tessivo-editor-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The centre of palette button <paramref name="row"/> (0 "floor", 1 "wall", 8 "magneticField") in window pixels.</summary>
    private static int PaletteY(int row) => 46 + (row * 30);

    [Fact]
    public void A_level_built_tried_and_saved_in_the_editor_window_plays_in_the_game()
    {
        RequireDisplayAndXdotool();
        var assets = Path.Combine(_dir, "assets");
        CopyFolder(ResourceLocator.ForApplication().RootDirectory, assets);
        var content = new ResourceLocator(assets);
        var listedBefore = GameSettingsFile.Load(content).LevelNames;
        var name = (listedBefore.Select(n => int.TryParse(n, out var v) ? v : 0).Max() + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

        int code;
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        Exception? scriptFault = null;
        using (ScreenLock.Acquire(TimeSpan.FromMinutes(3)))
        {
            var script = new Thread(() =>
            {
                try
                {
                    Design();
                }
                catch (Exception e)
                {
                    scriptFault = e;
                }
            })
            { IsBackground = true };
            script.Start();

            // The frame cap only guards the test: the script quits the editor with Ctrl+Q.
            code = GameLauncher.Run(
                ["--editor", "new", "--frames", "20000", "--tracker", "off", "--data-dir", Path.Combine(_dir, "E")],
                stdout, stderr, content);
            script.Join(TimeSpan.FromSeconds(30));

            // Ctrl+Q closed the window with both keys still down.
            Xdo.ReleaseOnDisplay("ctrl", "q");
        }

        Assert.Null(scriptFault);
        Assert.True(code == 0, stdout.ToString() + stderr);
        var path = Path.Combine(assets, "Levels", $"Level_{name}.json");
        Assert.True(File.Exists(path), $"the editor should have saved {path}: " + stdout + stderr);
        var level = LevelFileReader.Read(Path.GetFileName(path), File.ReadAllText(path));
        Assert.Equal(2, level.Objects.Count(o => o.Kind == LevelObjectKind.Wall));
        Assert.Single(level.Objects, o => o.Kind == LevelObjectKind.MagneticField);
        var floor = Assert.Single(level.Objects, o => o.Kind == LevelObjectKind.Floor);
        Assert.Equal(new System.Numerics.Vector3(6, 1, 60), floor.Size);
        Assert.Single(level.Objects, o => o.Kind == LevelObjectKind.FinishLine);
        var listed = GameSettingsFile.Load(content).LevelNames;
        Assert.Equal([.. listedBefore, name], listed);

        // The normal game plays it from the level list.
        var report = Path.Combine(_dir, "game.json");
        using var gameOut = new StringWriter();
        using var gameErr = new StringWriter();
        var played = GameLauncher.Run(
            ["--headless", "--autoplay", "--level", listed.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), "--levels", "1", "--frames", "7200", "--tracker", "off", "--data-dir", Path.Combine(_dir, "G"), "--report", report],
            gameOut, gameErr, content);
        Assert.True(played == 0, gameOut.ToString() + gameErr);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var first = json.RootElement.GetProperty("levels")[0];
        Assert.Equal(name, first.GetProperty("name").GetString());
        Assert.True(first.GetProperty("finished").GetBoolean());
    }

    /// <summary>What the designer does, from the window's opening to Ctrl+Q.</summary>
    private static void Design()
    {
        var window = WaitForWindow();
        Thread.Sleep(1500);

        // The template's floor lies under the view's centre: select it and delete it.
        Click(window, ScreenCentreX, ScreenCentreY);
        Tap(window, "Delete");

        // A new floor from the palette (z 2 to 22), moved back to start at -10 and grown to end at 50.
        Click(window, PaletteX, PaletteY(0));
        Tap(window, "Down", 24);
        Xdo.KeyDown(window, "shift");
        Thread.Sleep(100);
        Tap(window, "Up", 80);
        Xdo.KeyUp(window, "shift");

        // Two walls along the floor's sides.
        Click(window, PaletteX, PaletteY(1));
        Tap(window, "Right", 7);
        Click(window, PaletteX, PaletteY(1));
        Tap(window, "Left", 7);

        // A field, turned red (it holds the blue character down), dragged a little along the track.
        Click(window, PaletteX, PaletteY(8));
        Tap(window, "m");
        Xdo.MoveMouse(window, ScreenCentreX, ScreenCentreY);
        Xdo.MouseDown();
        for (var y = ScreenCentreY; y >= ScreenCentreY - 60; y -= 10)
        {
            Thread.Sleep(60);
            Xdo.MoveMouse(window, ScreenCentreX, y);
        }

        Thread.Sleep(60);
        Xdo.MouseUp();
        Thread.Sleep(200);

        // Play-test: Tab, a swerve starts the run, the character runs to the finish and the editor comes back.
        Tap(window, "Tab");
        Thread.Sleep(800);
        Xdo.MoveMouse(window, ScreenCentreX, 600);
        Xdo.MouseDown();
        for (var x = ScreenCentreX; x <= ScreenCentreX + 30; x += 10)
        {
            Thread.Sleep(60);
            Xdo.MoveMouse(window, x, 600);
        }

        Xdo.MouseUp();
        Thread.Sleep(14_000);

        WithControl(window, "s");
        Thread.Sleep(500);

        // Ctrl+Q closes the window: the keys cannot be let go in it afterwards.
        Xdo.KeyDown(window, "ctrl");
        Thread.Sleep(100);
        Xdo.KeyDown(window, "q");
    }

    private static string WaitForWindow()
    {
        for (var i = 0; i < 300; i++)
        {
            try
            {
                return Xdo.FindWindow("Tessivo");
            }
            catch (InvalidOperationException)
            {
                Thread.Sleep(100);
            }
        }

        throw new TimeoutException("the editor window did not appear within 30 s");
    }

    private static void Click(string window, int x, int y)
    {
        Xdo.MoveMouse(window, x, y);
        Thread.Sleep(80);
        Xdo.MouseDown();
        Thread.Sleep(80);
        Xdo.MouseUp();
        Thread.Sleep(150);
    }

    /// <summary>Taps <paramref name="key"/> <paramref name="times"/> times, far enough apart for each to be its own frame's key press.</summary>
    private static void Tap(string window, string key, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            Xdo.Tap(window, key);
            Thread.Sleep(60);
        }

        Thread.Sleep(100);
    }

    private static void WithControl(string window, string key)
    {
        Xdo.KeyDown(window, "ctrl");
        Thread.Sleep(100);
        Xdo.KeyDown(window, key);
        Thread.Sleep(100);
        Xdo.KeyUp(window, key);
        Thread.Sleep(100);
        Xdo.KeyUp(window, "ctrl");
    }

    private static void RequireDisplayAndXdotool()
    {
        var problem = DisplayCheck.IsAvailable(out var why) ? (Xdo.IsInstalled ? null : "xdotool is not installed") : why;
        if (problem is null)
        {
            return;
        }

        var reason = $"The editor window test needs a display and xdotool ({problem}); run it under xvfb-run";
        if (Environment.GetEnvironmentVariable("TESSIVO_REQUIRE_DISPLAY") == "1")
        {
            Assert.Fail(reason + " (TESSIVO_REQUIRE_DISPLAY=1 asks for it to run).");
        }

        Assert.Skip(reason);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var dir in Directory.GetDirectories(from))
        {
            CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }
}
