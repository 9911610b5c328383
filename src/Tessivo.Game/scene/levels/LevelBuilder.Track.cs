using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.Effects;
using Tessivo.Engine.Core;
using Tessivo.Engine.Effects;
using Tessivo.Engine.Rendering;

namespace Tessivo.Game.Scene.Levels;

/// <summary>The dressing of the track objects: pad arrows and bounces, checkpoint arches, the finish gate, field cues and the hidden technical volumes.</summary>
internal sealed partial class LevelBuilder
{
    /// <summary>Opacity of a field's volume while nothing is inside it.</summary>
    public const float FieldAlpha = 0.22f;

    private const float ArchHeight = 5.8f;
    private const float ArchHalfWidth = 2.8f;

    /// <summary>Opacity of a shown technical volume.</summary>
    private const float TechnicalAlpha = 0.35f;

    /// <summary>Opacity of a shown out-of-bounds volume: it lies under the whole track, so at full strength it tints most of the view.</summary>
    private const float OutOfBoundsAlpha = 0.1f;

    /// <summary>A see-through box that is drawn only while technical volumes are shown (the debug panel's switch).</summary>
    private static PrimitiveRenderer Technical(SceneObject obj, Vector3 size, Color color, string look = LevelMaterials.Energy, float alpha = TechnicalAlpha)
    {
        var renderer = Visual(obj, size, color.WithAlpha(alpha), name: obj.Name + "Technical", look: look);
        renderer.Material.Transparent = true;
        renderer.SceneObject.AddComponent<TechnicalVolumeBehaviour>();
        return renderer;
    }

    private static void Bounce(SceneObject volume, PrimitiveRenderer plate, TrackObjectKind kind)
    {
        var bounce = new SquashStretchBehaviour { Target = plate.Transform, Kind = kind };
        volume.AddComponent(bounce);
    }

    /// <summary>A chunky upward chevron hovering over a jump pad.</summary>
    private static void PadArrow(SceneObject pad, Vector3 size)
    {
        var arrow = new SceneObject("Arrow", pad.Runtime) { Layer = pad.Layer };
        arrow.Transform.SetParent(pad.Transform, worldPositionStays: false);
        arrow.Transform.LocalPosition = new Vector3(0f, (-size.Y * 0.5f) + 1.1f, 0f);
        Chevron(arrow, Vector3.UnitY, Vector3.UnitZ, MathF.Min(1.1f, size.X * 0.4f), LevelColors.JumpPad);
    }

    /// <summary>
    /// Two bars meeting in a tip at <paramref name="obj"/>'s origin, pointing along
    /// <paramref name="pointing"/>, spread in the plane across <paramref name="across"/>.
    /// </summary>
    private static void Chevron(SceneObject obj, Vector3 pointing, Vector3 across, float length, Color color)
    {
        var side = Vector3.Normalize(Vector3.Cross(across, pointing));
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var back = Vector3.Normalize((-pointing * 0.8f) + (side * s * 0.6f));
            var bar = Visual(obj, new Vector3(0.24f, 0.24f, length), color, back * (length * 0.5f), name: s < 0f ? "Left" : "Right", look: LevelMaterials.Glow);
            bar.Material.Pulse = 0f;
            bar.Transform.LocalRotation = Transform.LookRotation(back, across);
        }
    }

    /// <summary>An arch over the checkpoint: two white posts and a gold top that lights up when passed.</summary>
    private static void CheckpointArch(SceneObject checkpoint, Color gold)
    {
        var arch = new SceneObject("Arch", checkpoint.Runtime) { Layer = checkpoint.Layer };
        arch.Transform.SetParent(checkpoint.Transform, worldPositionStays: false);

        // The checkpoint stands one unit above the ground.
        arch.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var gate = checkpoint.AddComponent<CheckpointGateBehaviour>();
        gate.Arch = arch.Transform;
        gate.HalfWidth = 6f;
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var post = Visual(arch, new Vector3(0.4f, ArchHeight, 0.4f), LevelColors.Post, new Vector3(s * ArchHalfWidth, ArchHeight * 0.5f, 0f), look: LevelMaterials.Plain);
            post.Material.Gloss = 0.5f;
            var cap = Visual(arch, new Vector3(0.6f, 0.6f, 0.6f), gold, new Vector3(s * ArchHalfWidth, ArchHeight + 0.1f, 0f), look: LevelMaterials.Glow);
            cap.Shape = PrimitiveShape.Sphere;
            gate.Lamps.Add(cap.Material);
        }

        var top = Visual(arch, new Vector3((ArchHalfWidth * 2f) + 0.4f, 0.45f, 0.45f), gold, new Vector3(0f, ArchHeight, 0f), look: LevelMaterials.Glow);
        gate.Lamps.Add(top.Material);
    }

    /// <summary>The finish gate: white posts either side of the line and a chequered banner across their tops.</summary>
    private static void FinishGate(SceneObject finish, Vector3 size)
    {
        var gate = new SceneObject("Gate", finish.Runtime) { Layer = finish.Layer };
        gate.Transform.SetParent(finish.Transform, worldPositionStays: false);
        var bottom = -size.Y * 0.5f;
        var height = size.Y + 1.2f;
        var halfWidth = (size.X * 0.5f) + 0.4f;
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var post = Visual(gate, new Vector3(0.55f, height, 0.55f), LevelColors.Post, new Vector3(s * halfWidth, bottom + (height * 0.5f), 0f), look: LevelMaterials.Plain);
            post.Material.Gloss = 0.5f;
            var cap = Visual(gate, new Vector3(0.8f, 0.8f, 0.8f), LevelColors.Checkpoint, new Vector3(s * halfWidth, bottom + height + 0.2f, 0f), look: LevelMaterials.Glow);
            cap.Shape = PrimitiveShape.Sphere;
        }

        var banner = Visual(gate, new Vector3((halfWidth * 2f) + 0.55f, 1.1f, 0.25f), LevelColors.FinishLine, new Vector3(0f, bottom + height - 0.45f, 0f), look: LevelMaterials.Checker);
        banner.Material.PatternScale = 1.6f;
        banner.Material.Fresnel = 0f;
    }

    /// <summary>
    /// The particles a field shows while it pushes (<paramref name="along"/> its direction) or pulls
    /// (against it): sparks that rise through the whole volume the way the character will be moved.
    /// </summary>
    private static ParticleSystem FieldParticles(SceneObject field, string name, LevelObject o, Vector3 along, Color color)
    {
        var obj = new SceneObject(name, field.Runtime) { Layer = field.Layer };
        obj.Transform.SetParent(field.Transform, worldPositionStays: false);
        var up = MathF.Abs(along.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Transform.LookRotation(along, up);
        var depth = MathF.Abs(Vector3.Dot(o.Size, along));
        obj.Transform.Position = o.Center - (along * (depth * 0.25f));
        obj.Transform.Rotation = rotation;
        var particles = obj.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Shape = EmissionShape.Box;
        particles.ShapeScale = new Vector3(Extent(o.Size, Vector3.Transform(Vector3.UnitX, rotation)), Extent(o.Size, Vector3.Transform(Vector3.UnitY, rotation)), depth * 0.5f);
        particles.StartSpeed = 2.5f;
        particles.StartLifetime = MathF.Max(0.4f, depth * 0.6f / particles.StartSpeed);
        particles.StartSize = 0.2f;
        particles.StartColor = Color.Lerp(color, Color.White, 0.55f).WithAlpha(0.9f);
        particles.EmissionRate = Math.Clamp(particles.ShapeScale.X * particles.ShapeScale.Y * 1.5f, 12f, 40f);
        particles.SimulationSpace = SimulationSpace.World;
        particles.MaxParticles = (int)MathF.Ceiling(particles.EmissionRate * particles.StartLifetime) + 8;

        // The particle store is taken now, while the level is built, not in the middle of the run.
        _ = particles.Renderer;
        return particles;
    }

    /// <summary>Chevrons drifting through the field the way it moves the character now, and the fading volume.</summary>
    private void FieldCue(SceneObject fieldObject, MagneticFieldBehaviour field, PrimitiveRenderer volume, LevelObject o, Color color)
    {
        var cueObject = new SceneObject("Cue", Runtime) { Layer = fieldObject.Layer };
        cueObject.Transform.SetParent(fieldObject.Transform, worldPositionStays: false);
        var d = o.Direction;
        var cue = new MagneticFieldCueBehaviour { Field = field, VolumeRenderer = volume, BaseAlpha = FieldAlpha, Center = o.Center, Size = o.Size, Direction = d };
        var depth = MathF.Abs(Vector3.Dot(o.Size, d));
        var count = Math.Clamp((int)(depth / 1.6f), 2, 5);
        var up = MathF.Abs(d.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        var across = Extent(o.Size, up);
        var arrowColor = Color.Lerp(color, Color.White, 0.55f);
        for (var i = 0; i < count; i++)
        {
            var arrow = new SceneObject("Arrow" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Runtime) { Layer = fieldObject.Layer };
            arrow.Transform.SetParent(cueObject.Transform, worldPositionStays: false);
            Chevron(arrow, Vector3.UnitZ, Vector3.UnitY, MathF.Min(1.2f, across * 0.3f), arrowColor);
            cue.Arrows.Add(arrow.Transform);
        }

        cueObject.AddComponent(cue);
    }

    /// <summary>The box's extent along a unit axis (fields are axis-aligned).</summary>
    private static float Extent(Vector3 size, Vector3 axis) =>
        (MathF.Abs(axis.X) * size.X) + (MathF.Abs(axis.Y) * size.Y) + (MathF.Abs(axis.Z) * size.Z);
}
