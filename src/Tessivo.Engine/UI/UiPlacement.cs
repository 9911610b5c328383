using System.Numerics;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Engine.UI;

/// <summary>
/// Where one element lands in the window for drawing: its pivot, scale and turn taken from its
/// world matrix (screen pixels, y up) and turned into window pixels (origin top left, y down).
/// </summary>
internal readonly struct UiPlacement
{
    private readonly Matrix4x4 _world;
    private readonly float _screenHeight;

    public UiPlacement(Matrix4x4 world, float screenHeight)
    {
        _world = world;
        _screenHeight = screenHeight;
        PivotScreen = new Vector2(world.M41, world.M42);
        var xAxis = new Vector2(world.M11, world.M12);
        var yAxis = new Vector2(world.M21, world.M22);
        ScaleX = xAxis.Length();
        var det = (world.M11 * world.M22) - (world.M21 * world.M12);
        ScaleY = det < 0f ? -yAxis.Length() : yAxis.Length();

        // A counter-clockwise turn on a y-up screen is a clockwise one in window pixels, so the
        // angle of the x axis is drawn with its sign flipped.
        var angle = MathF.Atan2(world.M12, world.M11) * (180f / MathF.PI);
        Rotation = angle == 0f ? 0f : -angle;
    }

    /// <summary>The element's pivot in screen pixels (y up).</summary>
    public Vector2 PivotScreen { get; }

    public Vector2 PivotWindow => new(PivotScreen.X, _screenHeight - PivotScreen.Y);

    public float ScaleX { get; }

    /// <summary>Scale along the element's y axis; negative when the element is mirrored.</summary>
    public float ScaleY { get; }

    /// <summary>One scale for lengths that do not follow an axis (corner radii, outlines, font sizes).</summary>
    public float UniformScale => MathF.Min(ScaleX, MathF.Abs(ScaleY));

    /// <summary>Clockwise degrees in window pixels.</summary>
    public float Rotation { get; }

    /// <summary>A rectangle of the element's space as the unturned window rectangle that turns about <see cref="PivotWindow"/>.</summary>
    public RectangleF ToWindow(UiRect local)
    {
        var x0 = PivotScreen.X + (local.XMin * ScaleX);
        var x1 = PivotScreen.X + (local.XMax * ScaleX);
        var y0 = PivotScreen.Y + (local.YMin * ScaleY);
        var y1 = PivotScreen.Y + (local.YMax * ScaleY);
        var top = MathF.Max(y0, y1);
        return new RectangleF(MathF.Min(x0, x1), _screenHeight - top, MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }

    /// <summary>The window rectangle that holds the element's turned rectangle (for clipping).</summary>
    public RectangleF BoundsInWindow(UiRect local)
    {
        var a = Vector2.Transform(local.Min, _world);
        var b = Vector2.Transform(new Vector2(local.XMin, local.YMax), _world);
        var c = Vector2.Transform(local.Max, _world);
        var d = Vector2.Transform(new Vector2(local.XMax, local.YMin), _world);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectangleF(min.X, _screenHeight - max.Y, max.X - min.X, max.Y - min.Y);
    }
}
