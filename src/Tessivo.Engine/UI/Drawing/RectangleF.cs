/*
 * Models a rectangle with y growing downward, deriving its far edges, point test and overlap from
 * corner and size.
 */
namespace Tessivo.Engine.UI.Drawing;

/// <summary>An axis-aligned rectangle: top-left corner and size.</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public bool Contains(float x, float y) => x >= X && x < Right && y >= Y && y < Bottom;

    public RectangleF Intersect(RectangleF other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var r = MathF.Min(Right, other.Right);
        var b = MathF.Min(Bottom, other.Bottom);
        // Rectangles that do not meet give zero size, never negative: X spans 0–10 and 20–30 give
        // x 20, width 0.
        return new RectangleF(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}
