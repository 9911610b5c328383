using Game.Scripts.Controllers;
using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.Creative;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.Engine.UI;
using Tessivo.Game.Scene.Scenarios;

namespace Tessivo.Game.Scene.Creative;

/// <summary>
/// The scene for recording footage: a straight piece of track with the character standing on it
/// (it starts running after <see cref="RunFrame"/> frames), a sea below and around it (open to
/// the left), a row of buildings on their own ground along the right, the sun, a camera following the character, and
/// the fake pointer on a canvas. A <see cref="CreativeController"/> dresses it with one of
/// <see cref="CreativePresets.Names"/> as it starts.
/// </summary>
public static class CreativeScene
{
    /// <summary>The frame the character starts running at (counted from the scene's first frame).</summary>
    public const int RunFrame = 90;

    /// <summary>Where the track ends (it starts just behind the character, at z = −10).</summary>
    public const float TrackLength = 400f;

    private static readonly Color Placeholder = new(0.6f, 0.6f, 0.6f);

    /// <summary>Builds the scene into <paramref name="runtime"/>'s loaded scene, to be dressed with preset <paramref name="presetIndex"/>, and returns its controller.</summary>
    /// <exception cref="ArgumentOutOfRangeException">There is no preset <paramref name="presetIndex"/>.</exception>
    public static CreativeController Build(EngineRuntime runtime, int presetIndex)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentOutOfRangeException.ThrowIfNegative(presetIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(presetIndex, CreativePresets.Names.Count);
        LevelBehaviour.ResetEvents();
        InputController.ResetEvents();
        PlayerBehaviour.ResetMagnetTypeChanged();

        // Like a scenario, the scene has a level root announced loaded without a session.
        var level = new SceneObject("Level", runtime).AddComponent<LevelBehaviour>();
        var track = new ScenarioTrack(runtime);
        track.Lighting();
        track.Floor(-10f, TrackLength, width: 6f);
        var sea = Sea(runtime);
        var (buildings, inside, ground) = Buildings(runtime);

        var player = track.ScriptedPlayer(Vector3.Zero).StartMoveAt(RunFrame).Player!;
        track.FollowCamera(player.Transform, new Vector3(-2f, 4f, -9f), new Vector3(0f, 1.2f, 8f));

        var canvas = new SceneObject("CursorCanvas", runtime).AddComponent<Canvas>();
        canvas.SortingOrder = 100;
        CursorPictures.Create(canvas);

        var controller = new SceneObject("Creative", runtime).AddComponent<CreativeController>();
        controller.PresetList.AddRange(CreativePresets.Create());
        controller.Sea = sea;
        controller.Buildings = buildings;
        controller.InsideBuildings = inside;
        controller.BuildingsGround = ground;
        controller.DefaultIndex = presetIndex;
        level.AnnounceLoaded();
        return controller;
    }

    /// <summary>A wide plane of water below the track.</summary>
    private static SceneObject Sea(EngineRuntime runtime)
    {
        var sea = new SceneObject("Sea", runtime);
        sea.Transform.Position = new Vector3(0f, -3f, (TrackLength * 0.5f) + 50f);
        sea.Transform.LocalScale = new Vector3(600f, 1f, TrackLength + 400f);
        var renderer = sea.AddComponent<PrimitiveRenderer>();
        renderer.Shape = PrimitiveShape.Plane;
        renderer.Material = new Material(Placeholder);
        return sea;
    }

    /// <summary>The building group: blocks of varied height along the right of the track (inside group) standing on a ground slab.</summary>
    private static (SceneObject Buildings, SceneObject Inside, SceneObject Ground) Buildings(EngineRuntime runtime)
    {
        var buildings = new SceneObject("Buildings", runtime);
        var inside = new SceneObject("InsideBuildings", runtime);
        inside.Transform.SetParent(buildings.Transform, worldPositionStays: false);
        const float GroundTop = -1f;
        var ground = new SceneObject("BuildingsGround", runtime);
        ground.Transform.SetParent(buildings.Transform, worldPositionStays: false);
        ground.Transform.Position = new Vector3(20f, GroundTop - 0.1f, (TrackLength * 0.5f) - 5f);
        ground.Transform.LocalScale = new Vector3(40f, 0.2f, TrackLength + 10f);
        ground.AddComponent<PrimitiveRenderer>().Material = new Material(Placeholder);

        var material = new Material(Placeholder);
        var i = 0;
        for (var z = -10f; z < TrackLength; z += 11f, i++)
        {
            var height = 8f + ((i * 5) % 6 * 4f);
            var width = 6f + (i % 3 * 1.5f);
            var block = new SceneObject("Building", runtime);
            block.Transform.SetParent(inside.Transform, worldPositionStays: false);
            block.Transform.Position = new Vector3(8f + (width * 0.5f), GroundTop + (height * 0.5f), z);
            block.Transform.LocalScale = new Vector3(width, height, 8f);
            block.AddComponent<PrimitiveRenderer>().Material = material;
        }

        return (buildings, inside, ground);
    }
}
