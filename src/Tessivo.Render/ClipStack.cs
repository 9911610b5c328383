using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Render;

/// <summary>
/// Nested UI clips: each pushed rectangle is intersected with the one around it, and the
/// innermost is the scissor rectangle in whole window pixels. Pops without a push are ignored.
/// </summary>
internal sealed class ClipStack
{
    private readonly List<RectangleF> _stack = [];

    public int Depth => _stack.Count;

    public void Clear() => _stack.Clear();

    /// <summary>Pushes <paramref name="rect"/> and returns the scissor rectangle now in force.</summary>
    public (int X, int Y, int Width, int Height) Push(RectangleF rect)
    {
        var clip = _stack.Count == 0 ? rect : _stack[^1].Intersect(rect);
        _stack.Add(clip);
        return ToPixels(clip);
    }

    /// <summary>Pops the innermost clip; returns the one around it, or null when none is left.</summary>
    public (int X, int Y, int Width, int Height)? Pop()
    {
        if (_stack.Count > 0)
        {
            _stack.RemoveAt(_stack.Count - 1);
        }

        return _stack.Count == 0 ? null : ToPixels(_stack[^1]);
    }

    /// <summary>The pixels whose centres lie inside the rectangle.</summary>
    internal static (int X, int Y, int Width, int Height) ToPixels(RectangleF r)
    {
        var x0 = (int)MathF.Round(r.X);
        var y0 = (int)MathF.Round(r.Y);
        var x1 = (int)MathF.Round(r.Right);
        var y1 = (int)MathF.Round(r.Bottom);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
