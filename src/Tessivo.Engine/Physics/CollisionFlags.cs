namespace Tessivo.Engine.Physics;

/// <summary>Where the capsule touched something during one <see cref="CharacterController.Move"/>.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,

    /// <summary>A wall, or a slope steeper than the slope limit.</summary>
    Sides = 1,

    /// <summary>A ceiling: a surface facing more down than sideways.</summary>
    Above = 2,

    /// <summary>Walkable ground: a surface no steeper than the slope limit.</summary>
    Below = 4,
}
