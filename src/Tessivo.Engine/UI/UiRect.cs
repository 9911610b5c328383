using System.Numerics;

namespace Tessivo.Engine.UI;

/// <summary>
/// An axis-aligned rectangle in UI space, where y grows upwards: <see cref="XMin"/>/<see cref="YMin"/>
/// is the lower-left corner. Used for rectangles in an element's own space and in screen pixels.
/// </summary>
public readonly record struct UiRect(float XMin, float YMin, float Width, float Height)
{
    public float XMax => XMin + Width;

    public float YMax => YMin + Height;

    public Vector2 Min => new(XMin, YMin);

    public Vector2 Max => new(XMax, YMax);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(XMin + (Width * 0.5f), YMin + (Height * 0.5f));

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>True when the point lies inside; the lower and left edges belong to the rectangle, the upper and right ones do not.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= MathF.Min(XMin, XMax) && point.X < MathF.Max(XMin, XMax)
        && point.Y >= MathF.Min(YMin, YMax) && point.Y < MathF.Max(YMin, YMax);
}
