using System.Numerics;
using Game.Scripts.Cameras;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Tessivo.Engine.Core;
using Tessivo.Engine.Physics;
using Tessivo.Engine.Rendering;
using Tessivo.TestSupport;

namespace Tessivo.Game.Tests.Cameras;

/// <summary>
/// The player standing on a floor at the origin, the camera behind and above it, and buildings
/// (box colliders on <see cref="BuildingLayer"/> with an opaque and a transparent model) that the
/// tests place in the line of sight.
/// </summary>
internal sealed class BuildingFixture : IDisposable
{
    public const int PlayerLayer = 8;
    public const int BuildingLayer = 9;

    public BuildingFixture()
    {
        LevelBehaviour.ResetEvents();
        Tester = new SceneTester();
        var floor = Tester.Create("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        Player = CharacterFactory.CreatePlayer(Tester.Runtime, new Vector3(0f, 1.05f, 0f), PlayerLayer);
        Camera = Tester.Create("Camera").AddComponent<CameraBehaviour>();
        Camera.Transform.Position = new Vector3(0f, 3f, -10f);
        Camera.BuildingLayerMask = LayerMask.FromLayer(BuildingLayer);
    }

    public SceneTester Tester { get; }

    public PlayerBehaviour Player { get; }

    public CameraBehaviour Camera { get; }

    /// <summary>A building of the given footprint; the collider sits on the building's own object.</summary>
    public BuildingBehaviour Building(string name, Vector3 center, Vector3 size)
    {
        var root = Tester.Create(name);
        root.SetActive(false);
        root.Layer = BuildingLayer;
        root.Transform.Position = center;
        root.AddComponent<BoxCollider>().Size = size;
        var opaque = Tester.Create("Opaque", root);
        opaque.AddComponent<PrimitiveRenderer>().Material = new Material(Color.White);
        var transparent = Tester.Create("Transparent", root);
        transparent.AddComponent<PrimitiveRenderer>().Material = new Material(Color.White);
        transparent.SetActive(false);
        var building = root.AddComponent<BuildingBehaviour>();
        building.OpaqueModel = opaque;
        building.TransparentModel = transparent;
        root.SetActive(true);
        return building;
    }

    /// <summary>A plain wall on the building layer without a building component.</summary>
    public SceneObject Wall(string name, Vector3 center, Vector3 size)
    {
        var wall = Tester.Create(name);
        wall.Layer = BuildingLayer;
        wall.Transform.Position = center;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    public void Dispose()
    {
        Tester.Dispose();
        LevelBehaviour.ResetEvents();
    }
}
