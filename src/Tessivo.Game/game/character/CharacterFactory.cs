using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Physics;

namespace Game.Scripts.Character;

/// <summary>
/// Assembles the player's character: a root object on its own layer with the capsule
/// (radius 0.5, height 2, centred on the root, so the root stands one unit above the ground),
/// the model of <see cref="CharacterModelFactory"/> leaning into swerves (<see cref="CharacterLean"/>),
/// the <see cref="PlayerBehaviour"/> wired to both, and its effects (<see cref="CharacterEffects"/>)
/// with the hand trails on the model's hands. Rays of the motor see every layer but the
/// character's own.
/// </summary>
public static class CharacterFactory
{
    /// <summary>The layer the character is put on unless told otherwise.</summary>
    public const int DefaultPlayerLayer = 8;

    public static PlayerBehaviour CreatePlayer(EngineRuntime runtime, Vector3 position, int layer = DefaultPlayerLayer, string name = "Player")
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = new SceneObject(name, runtime) { Layer = layer };
        root.Transform.Position = position;
        var controller = root.AddComponent<CharacterController>();
        var animation = CharacterModelFactory.Create(root);
        var player = root.AddComponent<PlayerBehaviour>();
        player.Model = animation.SceneObject;
        player.Controller = controller;
        player.CharacterAnimationBehaviour = animation;
        player.WallLayerMask = ~LayerMask.FromLayer(layer);
        var lean = animation.SceneObject.AddComponent<CharacterLean>();
        lean.Character = player;
        lean.Pivot = CharacterModelFactory.FindPart(animation.Transform, CharacterModelFactory.Lean);
        CharacterEffects.Attach(
            player,
            CharacterModelFactory.FindPart(animation.Transform, CharacterModelFactory.LeftHand),
            CharacterModelFactory.FindPart(animation.Transform, CharacterModelFactory.RightHand));
        return player;
    }
}
