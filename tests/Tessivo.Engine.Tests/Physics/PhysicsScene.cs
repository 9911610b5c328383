using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Physics;
using Tessivo.TestSupport;

namespace Tessivo.Engine.Tests.Physics;

/// <summary>A runtime with helpers that build boxes and movers; layer names start from the default table.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Skin = 0.08f;

    public PhysicsScene()
    {
        LayerMask.ResetLayerNames();
    }

    public SceneTester T { get; } = new();

    public EngineRuntime Runtime => T.Runtime;

    public PhysicsWorld World => Runtime.Physics;

    /// <summary>A box collider of <paramref name="size"/> on its own object at <paramref name="position"/>.</summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, int layer = 0, bool trigger = false)
    {
        var obj = T.Create(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation ?? Quaternion.Identity;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A wide floor whose top is at <paramref name="top"/>, reaching from z = <paramref name="fromZ"/> to <paramref name="toZ"/>.</summary>
    public BoxCollider Floor(float top = 0f, float fromZ = -50f, float toZ = 50f, int layer = 0) =>
        Box("floor", new Vector3(0f, top - 0.5f, (fromZ + toZ) * 0.5f), new Vector3(100f, 1f, toZ - fromZ), layer: layer);

    /// <summary>A controller (radius 0.5, height 2) whose object's position is the bottom of its capsule.</summary>
    public CharacterController Mover(Vector3 feet, string name = "mover")
    {
        var obj = T.Create(name);
        obj.Transform.Position = feet;
        var controller = obj.AddComponent<CharacterController>();
        controller.Center = new Vector3(0f, 1f, 0f);
        return controller;
    }

    /// <summary>Moves by <paramref name="step"/> plus a gravity pull, <paramref name="times"/> times.</summary>
    public static CollisionFlags Walk(CharacterController mover, Vector3 step, int times, float fall = 0.05f)
    {
        var flags = CollisionFlags.None;
        for (var i = 0; i < times; i++)
        {
            flags = mover.Move(step - new Vector3(0f, fall, 0f));
        }

        return flags;
    }

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    public static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

    public void Dispose()
    {
        T.Dispose();
        LayerMask.ResetLayerNames();
    }
}
