using System.Numerics;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Render;

/// <summary>
/// Turns UI shape commands into triangles in window pixels: the outline of the shape (rectangle,
/// rounded rectangle or ellipse), a band of <see cref="UiDrawCommand.OutlineWidth"/> inside it
/// for outlines, the part the fill amount keeps (cut by half-planes: a straight cut for
/// horizontal and vertical fills, up to four wedges of at most a quarter turn for radial ones),
/// and last the rotation about the pivot. Every piece is convex, so each is drawn as a fan.
/// Edges that are seen get a rim of <see cref="RimWidth"/> pixel fading to clear outside them,
/// which smooths their steps without multisampling; seams inside a shape get none.
/// </summary>
internal sealed class UiTessellator
{
    private const int MaxCornerSegments = 16;
    private const int MinEllipsePoints = 12;
    private const int MaxEllipsePoints = 128;

    /// <summary>
    /// How far, in pixels, a straight piece of an outline may fall inside the curve it stands for:
    /// under the one-pixel rim that smooths every seen edge the corners of such a polygon do not
    /// show, and every triangle saved is set-up work a software rasteriser does on the game thread.
    /// </summary>
    private const float MaxChordGap = 0.25f;

    /// <summary>Corners rounded less than this (pixels) are drawn square: the rim covers the difference.</summary>
    private const float MinCornerRadius = 1.5f;

    /// <summary>Width in pixels of the fading rim outside every seen edge.</summary>
    public const float RimWidth = 1f;

    /// <summary>A sharp corner's rim reaches at most this many rim widths from the corner.</summary>
    private const float MaxMiter = 2f;

    private readonly List<Vector2> _outer = [];
    private readonly List<Vector2> _inner = [];
    private readonly List<HalfPlane> _planes = [];
    private readonly List<int> _setEnds = [];
    private Vector2[] _scratchA = new Vector2[64];
    private Vector2[] _scratchB = new Vector2[64];
    private bool[] _softA = new bool[64];
    private bool[] _softB = new bool[64];
    private Vector2[] _rim = new Vector2[64];

    /// <summary>Appends the command's triangles to <paramref name="triangles"/>, three points each.</summary>
    public void Tessellate(in UiDrawCommand command, List<UiVertex> triangles)
    {
        var rect = command.Rect;
        var fill = command.FillAmount;
        if (!(fill > 0f) || !(rect.Width > 0f) || !(rect.Height > 0f))
        {
            return;
        }

        var first = triangles.Count;
        var outline = command.OutlineWidth;
        var band = outline > 0f && outline < MathF.Min(rect.Width, rect.Height) * 0.5f;
        BuildOutline(command, _outer, inset: 0f);
        if (band)
        {
            BuildOutline(command, _inner, inset: outline);
        }

        BuildClipSets(command, MathF.Min(fill, 1f));
        var start = 0;
        foreach (var end in _setEnds)
        {
            if (band)
            {
                for (var i = 0; i < _outer.Count; i++)
                {
                    var j = (i + 1) % _outer.Count;
                    Span<Vector2> quad = [_outer[i], _outer[j], _inner[j], _inner[i]];
                    ReadOnlySpan<bool> soft = [true, false, true, false];
                    EmitClipped(quad, soft, start, end, triangles);
                }
            }
            else
            {
                EmitClipped(PointsOf(_outer), AllSoft(_outer.Count), start, end, triangles);
            }

            start = end;
        }

        if (command.Rotation != 0f)
        {
            Rotate(triangles, first, command.Pivot, command.Rotation);
        }
    }

    /// <summary>
    /// The boundary, clockwise on screen, of the shape shrunk by <paramref name="inset"/> on every
    /// side. Outer and inner boundaries of one command have the same number of points, matched in order.
    /// </summary>
    private static void BuildOutline(in UiDrawCommand command, List<Vector2> points, float inset)
    {
        points.Clear();
        var r = command.Rect;
        var left = r.X + inset;
        var top = r.Y + inset;
        var right = r.Right - inset;
        var bottom = r.Bottom - inset;
        var min = MathF.Min(r.Width, r.Height);
        switch (command.Shape)
        {
            case UiShape.Ellipse:
            {
                var rx = (right - left) * 0.5f;
                var ry = (bottom - top) * 0.5f;
                var c = new Vector2((left + right) * 0.5f, (top + bottom) * 0.5f);
                var n = EllipsePoints(r.Width * 0.5f, r.Height * 0.5f);
                for (var k = 0; k < n; k++)
                {
                    var (sin, cos) = MathF.SinCos(2f * MathF.PI * k / n);
                    points.Add(c + new Vector2(rx * cos, ry * sin));
                }

                break;
            }

            default:
            {
                var radius = command.Shape == UiShape.RoundedRectangle ? Math.Clamp(command.CornerRadius, 0f, min * 0.5f) : 0f;
                if (radius < MinCornerRadius)
                {
                    radius = 0f;
                }

                var segments = radius > 0f ? Math.Clamp(ArcSegments(radius, MathF.PI * 0.5f), 1, MaxCornerSegments) : 0;
                var inner = MathF.Max(radius - inset, 0f);

                // Corners clockwise from the top left; angles on screen, y down, 0 pointing right.
                AddCorner(points, new Vector2(left + inner, top + inner), inner, 180f, segments);
                AddCorner(points, new Vector2(right - inner, top + inner), inner, 270f, segments);
                AddCorner(points, new Vector2(right - inner, bottom - inner), inner, 0f, segments);
                AddCorner(points, new Vector2(left + inner, bottom - inner), inner, 90f, segments);
                break;
            }
        }
    }

    private static int EllipsePoints(float rx, float ry) =>
        Math.Clamp(ArcSegments(MathF.Max(rx, ry), 2f * MathF.PI), MinEllipsePoints, MaxEllipsePoints);

    /// <summary>The number of straight pieces for an arc of <paramref name="radius"/> pixels turning <paramref name="angle"/> radians, each within <see cref="MaxChordGap"/> of it.</summary>
    private static int ArcSegments(float radius, float angle)
    {
        if (radius <= MaxChordGap)
        {
            return 1;
        }

        // A chord spanning the angle t falls radius * (1 - cos(t / 2)) inside the arc at its middle.
        var step = 2f * MathF.Acos(1f - (MaxChordGap / radius));
        return (int)MathF.Ceiling(angle / step);
    }

    private static void AddCorner(List<Vector2> points, Vector2 centre, float radius, float fromDegrees, int segments)
    {
        for (var s = 0; s <= segments; s++)
        {
            var angle = (fromDegrees + (segments == 0 ? 0f : 90f * s / segments)) * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(angle);
            points.Add(centre + new Vector2(cos * radius, sin * radius));
        }
    }

    /// <summary>Fills <see cref="_planes"/> with sets of half-planes; each set's intersection is drawn once.</summary>
    private void BuildClipSets(in UiDrawCommand command, float fill)
    {
        _planes.Clear();
        _setEnds.Clear();
        if (fill >= 1f)
        {
            _setEnds.Add(0);
            return;
        }

        var r = command.Rect;
        switch (command.FillMethod)
        {
            case UiFillMethod.Horizontal:
                _planes.Add(command.FillFromEnd
                    ? new HalfPlane(Vector2.UnitX, r.Right - (fill * r.Width))
                    : new HalfPlane(-Vector2.UnitX, -(r.X + (fill * r.Width))));
                _setEnds.Add(_planes.Count);
                break;
            case UiFillMethod.Vertical:
                _planes.Add(command.FillFromEnd
                    ? new HalfPlane(-Vector2.UnitY, -(r.Y + (fill * r.Height)))
                    : new HalfPlane(Vector2.UnitY, r.Bottom - (fill * r.Height)));
                _setEnds.Add(_planes.Count);
                break;
            default:
            {
                // Clockwise from 12 o'clock; from the end, the sector ends at 12 o'clock instead.
                var sweep = fill * 360f;
                var from = command.FillFromEnd ? 360f - sweep : 0f;
                var to = from + sweep;
                var centre = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
                // Quarter turns at most: the two planes of a wedge then meet only at the centre, so
                // each plane's edge is exactly the wedge's side (a half turn's planes would coincide).
                for (var a = from; a < to; a += 90f)
                {
                    var b = MathF.Min(a + 90f, to);
                    AddWedge(centre, a, b, softStart: a == from, softEnd: b >= to);
                    _setEnds.Add(_planes.Count);
                }

                break;
            }
        }
    }

    /// <summary>The wedge between clockwise angles <paramref name="from"/> and <paramref name="to"/> (less than 180° apart) from 12 o'clock.</summary>
    private void AddWedge(Vector2 centre, float from, float to, bool softStart, bool softEnd)
    {
        var start = Clockwise(Direction(from));
        var end = Clockwise(Direction(to));
        _planes.Add(new HalfPlane(start, Vector2.Dot(start, centre), softStart));
        _planes.Add(new HalfPlane(-end, Vector2.Dot(-end, centre), softEnd));
    }

    /// <summary>The screen direction (y down) at a clockwise angle from 12 o'clock.</summary>
    private static Vector2 Direction(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(sin, -cos);
    }

    /// <summary><paramref name="v"/> turned a quarter clockwise on screen.</summary>
    private static Vector2 Clockwise(Vector2 v) => new(-v.Y, v.X);

    private ReadOnlySpan<Vector2> PointsOf(List<Vector2> points)
    {
        Ensure(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            _scratchA[i] = points[i];
        }

        return _scratchA.AsSpan(0, points.Count);
    }

    private ReadOnlySpan<bool> AllSoft(int count)
    {
        Ensure(count);
        _softA.AsSpan(0, count).Fill(true);
        return _softA.AsSpan(0, count);
    }

    private void EmitClipped(ReadOnlySpan<Vector2> polygon, ReadOnlySpan<bool> soft, int planeStart, int planeEnd, List<UiVertex> triangles)
    {
        Ensure(polygon.Length + (planeEnd - planeStart));
        polygon.CopyTo(_scratchA);
        soft.CopyTo(_softA);
        var count = polygon.Length;
        var (points, flags, otherPoints, otherFlags) = (_scratchA, _softA, _scratchB, _softB);
        for (var p = planeStart; p < planeEnd && count >= 3; p++)
        {
            count = _planes[p].Clip(points.AsSpan(0, count), flags.AsSpan(0, count), otherPoints, otherFlags);
            (points, otherPoints) = (otherPoints, points);
            (flags, otherFlags) = (otherFlags, flags);
        }

        if (count < 3)
        {
            return;
        }

        for (var k = 1; k + 1 < count; k++)
        {
            triangles.Add(new UiVertex(points[0], 1f));
            triangles.Add(new UiVertex(points[k], 1f));
            triangles.Add(new UiVertex(points[k + 1], 1f));
        }

        EmitRim(points.AsSpan(0, count), flags.AsSpan(0, count), triangles);
    }

    /// <summary>
    /// A strip outside each soft edge, from full alpha on the edge to none one rim width out. Where
    /// two soft edges meet, their outer corners join on the mitred bisector so the strip has no gaps.
    /// </summary>
    private void EmitRim(ReadOnlySpan<Vector2> points, ReadOnlySpan<bool> soft, List<UiVertex> triangles)
    {
        var n = points.Length;
        var centroid = Vector2.Zero;
        foreach (var p in points)
        {
            centroid += p;
        }

        centroid /= n;
        if (_rim.Length < n * 2)
        {
            _rim = new Vector2[n * 4];
        }

        // Outward unit normal of every edge (zero for edges too short to have a direction).
        var normals = _rim.AsSpan(n, n);
        for (var i = 0; i < n; i++)
        {
            var e = points[(i + 1) % n] - points[i];
            var length = e.Length();
            if (length < 1e-5f)
            {
                normals[i] = Vector2.Zero;
                continue;
            }

            var normal = new Vector2(e.Y, -e.X) / length;
            normals[i] = Vector2.Dot(normal, ((points[i] + points[(i + 1) % n]) * 0.5f) - centroid) < 0f ? -normal : normal;
        }

        // The rim's outer corner at each point, from the soft edges that meet there.
        var outer = _rim.AsSpan(0, n);
        for (var i = 0; i < n; i++)
        {
            var before = (i + n - 1) % n;
            var a = soft[before] ? normals[before] : Vector2.Zero;
            var b = soft[i] ? normals[i] : Vector2.Zero;
            var sum = a + b;
            if (sum.LengthSquared() < 1e-8f)
            {
                outer[i] = points[i] + ((a == Vector2.Zero ? b : a) * RimWidth);
                continue;
            }

            var bisector = Vector2.Normalize(sum);
            var reach = Vector2.Dot(bisector, a == Vector2.Zero ? b : a);
            var miter = reach > 1f / MaxMiter ? 1f / reach : MaxMiter;
            outer[i] = points[i] + (bisector * (RimWidth * miter));
        }

        for (var i = 0; i < n; i++)
        {
            if (!soft[i] || normals[i] == Vector2.Zero)
            {
                continue;
            }

            var j = (i + 1) % n;

            // An end of the soft run (the next or previous edge is hard) steps straight out.
            var outA = soft[(i + n - 1) % n] ? outer[i] : points[i] + (normals[i] * RimWidth);
            var outB = soft[j] ? outer[j] : points[j] + (normals[i] * RimWidth);
            triangles.Add(new UiVertex(points[i], 1f));
            triangles.Add(new UiVertex(points[j], 1f));
            triangles.Add(new UiVertex(outB, 0f));
            triangles.Add(new UiVertex(points[i], 1f));
            triangles.Add(new UiVertex(outB, 0f));
            triangles.Add(new UiVertex(outA, 0f));
        }
    }

    private void Ensure(int points)
    {
        var needed = points + 8;
        if (_scratchA.Length < needed)
        {
            _scratchA = new Vector2[needed * 2];
            _scratchB = new Vector2[needed * 2];
            _softA = new bool[needed * 2];
            _softB = new bool[needed * 2];
        }
    }

    /// <summary>Turns the points from <paramref name="first"/> on clockwise (on screen) by <paramref name="degrees"/> about <paramref name="pivot"/>.</summary>
    private static void Rotate(List<UiVertex> points, int first, Vector2 pivot, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        for (var i = first; i < points.Count; i++)
        {
            var d = points[i].Position - pivot;
            points[i] = points[i] with { Position = pivot + new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos)) };
        }
    }
}
