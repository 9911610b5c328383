using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.Interactables;
using Tessivo.Engine.Core;
using Tessivo.Engine.Physics;

namespace Tessivo.Game.Tests.Session;

/// <summary>
/// A tiny level: a floor along +z, the player's character at the start and a finish line
/// <see cref="FinishZ"/> ahead; or, without a track, only the level root (for flow tests that
/// complete the level by hand).
/// </summary>
internal sealed class FakeLevelTemplate(string name, bool withTrack = false, float finishZ = 10f) : LevelTemplate(name)
{
    public float FinishZ { get; } = finishZ;

    /// <summary>Medal times given to every instance (best first).</summary>
    public float[] MedalTimes { get; init; } = [10f, 20f, 30f];

    public override IReadOnlyList<float> LevelTimesForMedal => MedalTimes;

    public List<LevelBehaviour> Instances { get; } = [];

    public override LevelBehaviour Instantiate(EngineRuntime runtime)
    {
        var root = new SceneObject("Level_" + Name, runtime);
        var level = root.AddComponent<LevelBehaviour>();
        level.SetLevelTimesForMedal(MedalTimes);
        if (withTrack)
        {
            var floor = Child(root, "Floor", new Vector3(0f, -0.5f, (FinishZ * 0.5f) + 10f));
            floor.AddComponent<BoxCollider>().Size = new Vector3(8f, 1f, FinishZ + 30f);
            var player = CharacterFactory.CreatePlayer(runtime, new Vector3(0f, 1.05f, 0f));
            player.Transform.SetParent(root.Transform, worldPositionStays: true);
            var finish = Child(root, "Finishline", new Vector3(0f, 1f, FinishZ));
            var box = finish.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(8f, 3f, 0.5f);
            finish.AddComponent<FinishlineInteractable>();
        }

        Instances.Add(level);
        return level;
    }

    private static SceneObject Child(SceneObject root, string name, Vector3 position)
    {
        var obj = new SceneObject(name, root.Runtime);
        obj.Transform.SetParent(root.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = position;
        return obj;
    }
}
