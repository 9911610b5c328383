namespace Tessivo.Game.Editor.Model;

/// <summary>A selectable thing of the level: <see cref="Index"/> counts in "objects" or in the route's "waypoints".</summary>
public readonly record struct EditTarget(EditTargetKind Kind, int Index)
{
    public static EditTarget PlayerStart { get; } = new(EditTargetKind.PlayerStart, 0);

    public static EditTarget Object(int index) => new(EditTargetKind.Object, index);

    public static EditTarget Waypoint(int index) => new(EditTargetKind.Waypoint, index);
}
