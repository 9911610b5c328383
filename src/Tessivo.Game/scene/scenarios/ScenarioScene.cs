using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Tessivo.Engine.Core;
using Tessivo.Game.Scene.Levels;

namespace Tessivo.Game.Scene.Scenarios;

/// <summary>
/// Small hand-built tracks that show one mechanic each, scripted so that the character is in
/// the middle of it around frame 240: "wallrun" (running along a wall on its right), "climb"
/// (climbing a tall wall ahead) and "magnet" (a field of its own type pushing it up and
/// sideways). Each scene has the sun, sky and fog, a camera following the character and no
/// game interface over the view.
/// </summary>
public static class ScenarioScene
{
    /// <summary>The frame each scenario is built to be shown at.</summary>
    public const int ShowFrame = 240;

    public static IReadOnlyList<string> Names { get; } = ["wallrun", "climb", "magnet"];

    /// <summary>True when <paramref name="name"/> is one of <see cref="Names"/> (case-sensitive).</summary>
    public static bool Exists(string name) => Names.Contains(name);

    /// <summary>Builds the scenario <paramref name="name"/> into <paramref name="runtime"/>'s scene and returns its script.</summary>
    public static ScenarioDriver Build(EngineRuntime runtime, string name)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        LevelBehaviour.ResetEvents();
        InputController.ResetEvents();
        PlayerBehaviour.ResetMagnetTypeChanged();
        // The scenario's content has a level root like a level's, announced loaded without a
        // session: no hint plays and the script starts the run.
        var level = new SceneObject("Level", runtime).AddComponent<LevelBehaviour>();
        var track = new ScenarioTrack(runtime);
        track.Lighting();
        track.Catcher();
        var driver = name switch
        {
            "wallrun" => WallRun(track),
            "climb" => Climb(track),
            "magnet" => Magnet(track),
            _ => throw new ArgumentException($"No scenario '{name}'.", nameof(name)),
        };
        // One rig following the character; the brain on the camera takes it at once.
        var (offset, lookAt) = CameraPlacement(name);
        track.FollowCamera(driver.Player!.Transform, offset, lookAt);
        level.AnnounceLoaded();
        return driver;
    }

    /// <summary>The camera's place and the point it looks at, relative to the character.</summary>
    private static (Vector3 Offset, Vector3 LookAhead) CameraPlacement(string name) => name switch
    {
        "wallrun" => (new Vector3(-3f, 5f, -9f), new Vector3(0.3f, -0.5f, 6f)),
        "climb" => (new Vector3(-4.5f, 1.5f, -11f), new Vector3(-0.5f, 1f, 0f)),
        _ => (new Vector3(-5f, 4f, -10f), new Vector3(0f, 1.2f, 8f)),
    };

    /// <summary>
    /// A floor to z = 14 beside a long right-hand wall; past the floor's end the ground lies far
    /// below, so the character steered against the wall jumps the gap and runs along the wall.
    /// </summary>
    private static ScenarioDriver WallRun(ScenarioTrack t)
    {
        t.Floor(-10f, 14f, width: 4f);
        t.Box("Wall", new Vector3(1.7f, -8.5f, 130f), new Vector3(0.4f, 23f, 250f), ScenarioTrack.WallColor);
        t.Floor(14f, 300f, width: 12f, top: -40f);
        t.Buildings(-10f, 250f, baseY: -40f);
        return t.ScriptedPlayer(new Vector3(0f, 0f, 6f)).StartMoveAt(120).PressAndDragAt(125, 40f);
    }

    /// <summary>A floor with a tall wall across it a few steps ahead.</summary>
    private static ScenarioDriver Climb(ScenarioTrack t)
    {
        t.Floor(-10f, 120f, width: 10f);
        t.Box("ClimbWall", new Vector3(0f, 15f, 12f), new Vector3(4f, 30f, 2f), ScenarioTrack.WallColor);
        t.Buildings(-10f, 120f, baseY: -1f);
        return t.ScriptedPlayer(Vector3.Zero).StartMoveAt(80);
    }

    /// <summary>A red type changer, then a red field (x -1.3 to 5.3, z 6 to 60) pushing the (now red) character towards a magnetic wall on its right.</summary>
    private static ScenarioDriver Magnet(ScenarioTrack t)
    {
        t.Floor(-10f, 300f, width: 14f);
        t.Box("MagneticWall", new Vector3(5.5f, 2f, 150f), new Vector3(0.4f, 4f, 300f), ScenarioTrack.MagneticWallColor, "Magnetic", LevelMaterials.Stripes);
        t.Buildings(-10f, 300f, baseY: -1f);
        var changer = t.Volume<MagnetTypeChangerTrigger>(new Vector3(0f, 1f, 1.5f), new Vector3(10f, 2f, 0.5f), "TypeChanger");
        changer.MagnetType = MagnetType.Red;
        t.Field(MagnetType.Red, new Vector3(2f, 1.5f, 33f), new Vector3(6.6f, 3f, 54f), Vector3.UnitX, power: 2f);
        return t.ScriptedPlayer(Vector3.Zero, MagnetType.Blue).StartMoveAt(100);
    }
}
