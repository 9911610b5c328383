/*
 * Builds the scene objects for the trigger volumes of a level, one level object per call of
 * BuildInteractable, which picks the parts by kind. Most kinds go through Volume, which makes a
 * child at the object's centre with a trigger box and a behaviour; the case then sets that
 * behaviour's values and hangs visuals on the same scene object. Checkpoints, the finish line and
 * magnetic fields assemble their own objects because their parts or order differ.
 * JsonLevelTemplate keeps the root inactive meanwhile, so values set after a component is added
 * are in place before the level wakes.
 */
using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.Checkpoints;
using Game.Scripts.Interactables;
using Tessivo.Engine.Core;
using Game.Scripts.Effects;
using Tessivo.Engine.Physics;
using Tessivo.Engine.Rendering;

namespace Tessivo.Game.Scene.Levels;

/// <summary>The trigger volumes of a level: pads, boosters, scripted moves, obstacles, fields, changers, checkpoints, the out-of-bounds volume and the finish line.</summary>
internal sealed partial class LevelBuilder
{
    /// <summary>
    /// There is no default case, so a kind not listed here builds nothing and raises no error.
    /// Amount changes meaning with the kind: jump force for pads and scripted moves, speed for
    /// boosters, magnetic power for fields.
    /// </summary>
    private void BuildInteractable(LevelObject o)
    {
        switch (o.Kind)
        {
            case LevelObjectKind.JumpPad:
                var pad = Volume<JumpingArea>(o);
                pad.JumpForce = o.Amount;
                pad.ForwardForce = o.ForwardForce;
                // A colour from the file wins over the kind's default. The plate sits flush with
                // the volume's bottom: for a height of 2 its centre is at -0.92 and it spans -1 to
                // -0.84.
                var padPlate = Plate(pad.SceneObject, o.Size, o.Color ?? LevelColors.JumpPad, Look(o));
                PadArrow(pad.SceneObject, o.Size);
                Bounce(pad.SceneObject, padPlate, TrackObjectKind.JumpPad);
                break;
            case LevelObjectKind.Booster:
                var booster = Volume<MovementSpeedBooster>(o);
                booster.SpeedAmount = o.Amount;
                var boosterPlate = Plate(booster.SceneObject, o.Size, o.Color ?? LevelColors.Booster, Look(o));
                boosterPlate.Material.PatternSpeed = 4f;
                Bounce(booster.SceneObject, boosterPlate, TrackObjectKind.Booster);
                break;
            case LevelObjectKind.ScriptedMove:
                ScriptedMove(o);
                break;
            case LevelObjectKind.Obstacle:
                Visual(Volume<InteractableObstacle>(o).SceneObject, o.Size, o.Color ?? LevelColors.Obstacle, look: Look(o));
                break;
            case LevelObjectKind.MagneticField:
                Field(o);
                break;
            case LevelObjectKind.MagnetChanger:
                var changer = Volume<MagnetTypeChangerTrigger>(o);
                changer.MagnetType = o.MagnetType;
                // The colour follows the magnet type and the file's colour is not read. Alpha 0.55
                // is below the 0.6 cap in Fading, so it passes unchanged.
                changer.Renderer = Fading(changer.SceneObject, o.Size, LevelColors.Magnet(o.MagnetType).WithAlpha(0.55f), Look(o));
                break;
            case LevelObjectKind.Checkpoint:
                // The object's size is not used here. The stripe is 0.08 thick and centred 0.96
                // down, so its underside is exactly 1 below the checkpoint.
                var checkpoint = Child(Name(o), o.Center).AddComponent<CheckPointBehaviour>();

                // The checkpoint drops to one unit above the ground below it: the stripe lies on that ground.
                Visual(checkpoint.SceneObject, new Vector3(4f, 0.08f, 0.6f), o.Color ?? LevelColors.Checkpoint, new Vector3(0f, -0.96f, 0f), look: Look(o));
                CheckpointArch(checkpoint.SceneObject, o.Color ?? LevelColors.Checkpoint);
                break;
            case LevelObjectKind.OutOfBounds:
                Technical(Volume<OutOfBoundsInteractable>(o).SceneObject, o.Size, LevelColors.OutOfBounds, alpha: OutOfBoundsAlpha);
                break;
            case LevelObjectKind.FinishLine:
                // Built without Volume so that the finish behaviour is added last, when the box,
                // material slots and gate are already on the object.
                var finish = Child(Name(o), o.Center);
                var box = finish.AddComponent<BoxCollider>();
                box.Size = o.Size;
                box.IsTrigger = true;
                // The strip is 1.2 deep whatever the volume's depth, and its underside is 0.01
                // above the volume's bottom: for a height of 4 it spans -1.99 to -1.93.
                Fading(finish, new Vector3(o.Size.X, 0.06f, 1.2f), o.Color ?? LevelColors.FinishLine, Look(o), new Vector3(0f, (-o.Size.Y * 0.5f) + 0.04f, 0f));
                FinishGate(finish, o.Size);
                finish.AddComponent<FinishlineInteractable>();
                break;
        }
    }

    private T Volume<T>(LevelObject o)
        where T : Component, new()
    {
        // The trigger box goes on before the behaviour, so the collider already exists when T is
        // added.
        var obj = Child(Name(o), o.Center);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = o.Size;
        box.IsTrigger = true;
        return obj.AddComponent<T>();
    }

    /// <summary>A thin slab at the bottom of a volume, where the character runs over it.</summary>
    private static PrimitiveRenderer Plate(SceneObject obj, Vector3 size, Color color, string look) =>
        Visual(obj, new Vector3(size.X, 0.16f, size.Z), color, new Vector3(0f, (-size.Y * 0.5f) + 0.08f, 0f), look: look);

    /// <summary>
    /// A translucent visual whose alpha follows the material slots put on <paramref name="obj"/>
    /// (the finish line and the changers fade through them); the colour's own hue stays.
    /// </summary>
    private static MaterialSlotsBehaviour Fading(SceneObject obj, Vector3 size, Color color, string look, Vector3 localOffset = default)
    {
        // The cap applies only to the starting alpha: an opaque colour starts at 0.6, one of 0.3
        // stays at 0.3.
        var renderer = Visual(obj, size, color.WithAlpha(MathF.Min(color.A, 0.6f)), localOffset, look: look);
        renderer.Material.Transparent = true;
        var slots = obj.AddComponent<MaterialSlotsBehaviour>();
        slots.Materials = [renderer.Material.Color];
        // Only alpha comes from the event; red, green and blue stay those of the colour passed in.
        // Later alphas are not capped.
        slots.MaterialsChanged += s => renderer.Material.Color = color.WithAlpha(s.Color.A);
        return slots;
    }

    private void ScriptedMove(LevelObject o)
    {
        var move = Volume<SpecialMovementAreaInteractable>(o);
        var target = new SceneObject("Target", Runtime);
        target.Transform.SetParent(move.Transform, worldPositionStays: false);
        // Set after parenting, because the target is given in level coordinates, not relative to
        // the volume.
        target.Transform.Position = o.Target;
        move.TargetTransform = target;
        move.Animation = o.Animation;
        move.JumpAfterMove = o.JumpAfterMove;
        move.JumpForce = o.Amount;
        Technical(move.SceneObject, o.Size, o.Color ?? LevelColors.ScriptedMove, Look(o));
        Technical(target, new Vector3(0.5f), LevelColors.ScriptedMove);
    }

    /// <summary>
    /// A field: the field at the volume's centre, its direction marker on the side it pushes
    /// towards (a technical marker), the volume drawn translucent with the push and pull
    /// particles and the arrows that show which of the two it does to the character now.
    /// </summary>
    private void Field(LevelObject o)
    {
        var color = LevelColors.Magnet(o.MagnetType);
        var fieldObject = Child(Name(o), o.Center);
        var marker = new SceneObject("Direction", Runtime);
        marker.Transform.SetParent(fieldObject.Transform, worldPositionStays: false);
        var d = o.Direction;
        // Puts the marker on the face the field pushes towards. With size (4, 6, 10) and direction
        // (0, 0, -1) the dot product is -10, so the offset is 5 along -z. Without Abs the two
        // signs would cancel and the marker would land on the opposite face.
        marker.Transform.Position = o.Center + (d * (MathF.Abs(Vector3.Dot(d, o.Size)) * 0.5f));
        // Thin along the push axis, and at most 1 high otherwise: the same example gives (4, 1,
        // 0.3).
        var markerSize = new Vector3(
            MathF.Abs(d.X) > 0.5f ? 0.3f : o.Size.X,
            MathF.Abs(d.Y) > 0.5f ? 0.3f : MathF.Min(o.Size.Y, 1f),
            MathF.Abs(d.Z) > 0.5f ? 0.3f : o.Size.Z);
        Technical(marker, markerSize, color, LevelMaterials.Glow);
        // Filled in completely before it is attached. The pull particles get the reversed
        // direction.
        var field = new MagneticFieldBehaviour
        {
            MagnetType = o.MagnetType,
            MagneticPower = o.Amount,
            MagneticPowerIncreaseDuration = o.Duration,
            ForceDirectionTransform = marker,
            PushParticle = FieldParticles(fieldObject, "PushParticles", o, d, color),
            PullParticle = FieldParticles(fieldObject, "PullParticles", o, -d, color),
        };
        fieldObject.AddComponent(field);
        // The collider sits on a child, and MagnetTrigger links it back to the field on the
        // parent.
        var volume = new SceneObject("FieldVolume", Runtime);
        volume.Transform.SetParent(fieldObject.Transform, worldPositionStays: false);
        var box = volume.AddComponent<BoxCollider>();
        box.Size = o.Size;
        box.IsTrigger = true;
        volume.AddComponent<MagnetTrigger>().MagneticFieldBehaviour = field;
        var volumeRenderer = Visual(volume, o.Size, color.WithAlpha(FieldAlpha), look: Look(o));
        FieldCue(fieldObject, field, volumeRenderer, o, color);
    }
}
