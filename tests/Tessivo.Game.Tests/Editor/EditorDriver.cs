using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Input;
using Tessivo.Engine.Rendering;
using Tessivo.Game.Editor.Model;
using Tessivo.Game.Editor.View;
using Tessivo.Game.Tests.Autoplay;
using Tessivo.Game.Tests.Levels;
using Tessivo.TestSupport;

namespace Tessivo.Game.Tests.Editor;

/// <summary>
/// The editor mode built headless on a copy of the shipped settings and level files, driven
/// through the input system the way the window feeds it: pointer 0 presses and moves, keys go
/// down for a frame and up again. The screen is the editor's 1280 × 800, so the panel's
/// buttons sit where its layout puts them.
/// </summary>
internal sealed class EditorDriver : IDisposable
{
    public const int Width = 1280;
    public const int Height = 800;

    /// <param name="level">The level to open; null for a new one.</param>
    /// <param name="prepare">Changes the copied level files (given their folder) before the editor opens.</param>
    public EditorDriver(string? level, Action<string>? prepare = null)
    {
        Assets = Directory.CreateTempSubdirectory("tessivo-editor-assets-").FullName;
        Directory.CreateDirectory(LevelsFolder);
        var source = ShippedLevels.Resources.RootDirectory;
        File.Copy(Path.Combine(source, "settings.json"), SettingsFile);
        foreach (var file in Directory.GetFiles(Path.Combine(source, "Levels"), "Level_*.json"))
        {
            File.Copy(file, Path.Combine(LevelsFolder, Path.GetFileName(file)));
        }

        prepare?.Invoke(LevelsFolder);
        LevelRun.ResetStatics();
        Tester = new SceneTester();
        Runtime.Screen.Set(Width, Height, 96f);
        Editor = EditorScene.Build(Runtime, new EditorSetup { LevelsFolder = LevelsFolder, SettingsFile = SettingsFile, LevelName = level });
        Tester.Step(3);
    }

    public string Assets { get; }

    public string LevelsFolder => Path.Combine(Assets, "Levels");

    public string SettingsFile => Path.Combine(Assets, "settings.json");

    public SceneTester Tester { get; }

    public EngineRuntime Runtime => Tester.Runtime;

    public EditorBehaviour Editor { get; }

    public LevelEditModel Model => Editor.Model ?? throw new InvalidOperationException("The editor has not opened a level.");

    /// <summary>Where the panel's button <paramref name="row"/> (0 the first palette type) sits, in screen pixels.</summary>
    public static Vector2 PaletteButton(int row) => new(100f, 46f + (row * 30f));

    public void Click(Vector2 at)
    {
        Runtime.Input.Enqueue(new RawPointerEvent(0, PointerPhase.Move, at));
        Tester.Step();
        Runtime.Input.Enqueue(new RawPointerEvent(0, PointerPhase.Down, at));
        Tester.Step();
        Runtime.Input.Enqueue(new RawPointerEvent(0, PointerPhase.Up, at));
        Tester.Step(2);
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Runtime.Input.Enqueue(new RawPointerEvent(0, PointerPhase.Down, from));
        Tester.Step();
        for (var i = 1; i <= steps; i++)
        {
            Runtime.Input.Enqueue(new RawPointerEvent(0, PointerPhase.Move, Vector2.Lerp(from, to, i / (float)steps)));
            Tester.Step();
        }

        Runtime.Input.Enqueue(new RawPointerEvent(0, PointerPhase.Up, to));
        Tester.Step(2);
    }

    /// <summary>Presses <paramref name="key"/> for one frame, with <paramref name="held"/> down around it.</summary>
    public void Press(Key key, params Key[] held)
    {
        foreach (var h in held)
        {
            Runtime.Input.SetKey(h, true);
        }

        Runtime.Input.SetKey(key, true);
        Tester.Step();
        Runtime.Input.SetKey(key, false);
        foreach (var h in held)
        {
            Runtime.Input.SetKey(h, false);
        }

        Tester.Step();
    }

    /// <summary>Where the centre of <paramref name="target"/>'s box shows on the screen.</summary>
    public Vector2 ScreenOf(EditTarget target) => ScreenOf(EditBoxes.Of(Model, target).Center);

    /// <summary>Where the world point <paramref name="world"/> shows on the screen.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var camera = Camera.FindMain(Runtime) ?? throw new InvalidOperationException("No camera.");
        var p = camera.WorldToScreenPoint(world, Width, Height);
        return new Vector2(p.X, p.Y);
    }

    public void Dispose()
    {
        Tester.Dispose();
        LevelRun.ResetStatics();
        Directory.Delete(Assets, recursive: true);
    }
}
