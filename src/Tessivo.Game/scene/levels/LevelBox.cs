using System.Numerics;

namespace Tessivo.Game.Scene.Levels;

/// <summary>An axis-aligned box of the level (minimum and maximum corner), for the track checks.</summary>
internal readonly record struct LevelBox(Vector3 Min, Vector3 Max)
{
    public static LevelBox Of(LevelObject o) => new(o.Center - (o.Size * 0.5f), o.Center + (o.Size * 0.5f));

    /// <summary>The box the character's capsule fills standing with its feet at <paramref name="feet"/>.</summary>
    public static LevelBox Character(Vector3 feet) => new(feet + new Vector3(-0.5f, 0.05f, -0.5f), feet + new Vector3(0.5f, 2.05f, 0.5f));

    /// <summary>True when the two share some volume (touching faces do not count).</summary>
    public bool Overlaps(LevelBox other) =>
        Min.X < other.Max.X && other.Min.X < Max.X
        && Min.Y < other.Max.Y && other.Min.Y < Max.Y
        && Min.Z < other.Max.Z && other.Min.Z < Max.Z;

    /// <summary>True when the point lies inside or on the box.</summary>
    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>True when the point's x and z lie over the box's upper face.</summary>
    public bool IsUnder(float x, float z) => x >= Min.X && x <= Max.X && z >= Min.Z && z <= Max.Z;

    /// <summary>True when the two boxes' footprints (x and z) overlap.</summary>
    public bool SharesFootprint(LevelBox other) =>
        Min.X < other.Max.X && other.Min.X < Max.X && Min.Z < other.Max.Z && other.Min.Z < Max.Z;
}
