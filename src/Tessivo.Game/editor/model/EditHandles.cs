using System.Numerics;
using Tessivo.Game.Scene.Levels;

namespace Tessivo.Game.Editor.Model;

/// <summary>
/// The handles of a selected track object: one just outside a side face (width), its top
/// (height) and an end face (length), for each size the type has, and a turn handle above it
/// for boxes that can turn. The side and end handles sit on the faces towards the viewer, so
/// the box does not hide them; a floor's length handle stays at its far end, the end that grows.
/// Points (checkpoints, the start, waypoints) have none.
/// </summary>
public static class EditHandles
{
    public const float Size = 0.6f;
    private const float Gap = 0.6f;

    /// <param name="eye">Where the view looks from; null puts the handles on the +x and +z faces.</param>
    public static IReadOnlyList<EditHandle> Of(LevelEditModel model, EditTarget target, Vector3? eye = null)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (target.Kind != EditTargetKind.Object || !model.Exists(target))
        {
            return [];
        }

        var o = model.Level.Objects[target.Index];
        var (c, s) = EditBoxes.Of(model, target);
        var h = s * 0.5f;
        var alongTrack = o.Kind is LevelObjectKind.Floor or LevelObjectKind.Buildings;
        var sx = eye is { } e && e.X < c.X ? -1f : 1f;
        var sz = !alongTrack && eye is { } e2 && e2.Z < c.Z ? -1f : 1f;
        var right = new EditHandle(HandleKind.ResizeX, c + new Vector3(sx * (h.X + Gap), 0f, 0f), Size, sx);
        var top = new EditHandle(HandleKind.ResizeY, c + new Vector3(0f, h.Y + Gap, 0f), Size);
        var far = new EditHandle(HandleKind.ResizeZ, c + new Vector3(0f, 0f, sz * (h.Z + Gap)), Size, sz);
        var turn = new EditHandle(HandleKind.Turn, c + new Vector3(sx * (h.X + Gap), h.Y + Gap, 0f), Size);
        return o.Kind switch
        {
            LevelObjectKind.Checkpoint => [],
            LevelObjectKind.Buildings => [far],
            LevelObjectKind.Floor => [right, top, far],
            _ => [right, top, far, turn],
        };
    }

    /// <summary>The handle of <paramref name="target"/> (as seen from the ray's origin) a ray meets first; null when it meets none.</summary>
    public static EditHandle? Pick(LevelEditModel model, EditTarget target, Vector3 origin, Vector3 direction)
    {
        EditHandle? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var handle in Of(model, target, origin))
        {
            if (EditBoxes.Hit(origin, direction, handle.Center, new Vector3(handle.Size)) is { } d && d < bestDistance)
            {
                bestDistance = d;
                best = handle;
            }
        }

        return best;
    }

    /// <summary>
    /// The resize a handle dragged <paramref name="distance"/> away from the box asks for: boxes grow
    /// on both sides, so twice the distance; a floor's length and height grow on one side only.
    /// </summary>
    public static Vector3 ResizeFor(LevelEditModel model, EditTarget target, HandleKind kind, float distance)
    {
        ArgumentNullException.ThrowIfNull(model);
        var oneSided = model.Level.Objects[target.Index].Kind is LevelObjectKind.Floor or LevelObjectKind.Buildings && kind != HandleKind.ResizeX;
        var amount = (float)Snapping.Snap(oneSided ? distance : distance * 2f, model.Grid);
        return kind switch
        {
            HandleKind.ResizeX => new Vector3(amount, 0f, 0f),
            HandleKind.ResizeY => new Vector3(0f, amount, 0f),
            HandleKind.ResizeZ => new Vector3(0f, 0f, amount),
            _ => Vector3.Zero,
        };
    }
}
