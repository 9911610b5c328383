using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;

namespace Tessivo.Engine.UI;

/// <summary>
/// The rectangle of a UI element, placed in its parent's rectangle by anchors, a pivot, an
/// anchored position and a size delta (the usual anchored layout). It drives the object's
/// <see cref="Transform"/>: the local position is the pivot's position in the parent's space, so
/// scale and z rotation come from <see cref="Transform.LocalScale"/> and
/// <see cref="Transform.LocalRotation"/>, and transform tweens work on UI.
/// <para>
/// Coordinates: inside a canvas one unit is one reference pixel and y grows upwards; the canvas
/// maps its space onto the screen so that every UI object's world position
/// (<see cref="Transform.Position"/>) is its pivot in screen pixels, origin at the lower-left
/// corner of the window, y up. Moving an element by its world position, its local position or its
/// anchored position are therefore all the same kind of move.
/// </para>
/// <para>
/// Moving the transform moves the element: its anchored position follows the transform's local
/// position. When the parent's rectangle changes, the element keeps its anchored position and its
/// transform is moved. A new element starts at its anchored position (zero: on its anchors);
/// re-parenting that keeps the world position keeps it, re-parenting that keeps the local values
/// keeps the anchored position. Layout is kept up to date eagerly when a rectangle changes (so
/// world positions read straight from transforms are right) and checked lazily, without
/// allocating, when the UI is drawn or hit.
/// </para>
/// </summary>
public sealed class RectTransform : Component, IAnchoredPositionTarget
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    private bool _laidOut;
    private bool _dirty = true;
    private Transform? _parentSeen;
    private UiRect _parentRectSeen;
    private Vector2 _writtenLocal;
    private UiRect _rect = new(-50f, -50f, 100f, 100f);
    private int _pass;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle (0,0 is its lower-left corner).</summary>
    public Vector2 AnchorMin
    {
        get => Read(ref _anchorMin);
        set => Change(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => Read(ref _anchorMax);
        set => Change(ref _anchorMax, value);
    }

    /// <summary>The point of the rectangle that its position refers to and that it turns and scales about, as a fraction of its size.</summary>
    public Vector2 Pivot
    {
        get => Read(ref _pivot);
        set => Change(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the anchor reference point (the anchors' rectangle at the pivot's fractions), in parent units.</summary>
    public Vector2 AnchoredPosition
    {
        get => Read(ref _anchoredPosition);
        set => Change(ref _anchoredPosition, value);
    }

    /// <summary>The size minus the size of the anchors' rectangle (the plain size when both anchors are the same point).</summary>
    public Vector2 SizeDelta
    {
        get => Read(ref _sizeDelta);
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get
        {
            Validate();
            return _anchoredPosition - (_sizeDelta * _pivot);
        }

        set
        {
            Validate();
            var offset = value - (_anchoredPosition - (_sizeDelta * _pivot));
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            _dirty = true;
            Validate();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get
        {
            Validate();
            return _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        }

        set
        {
            Validate();
            var offset = value - (_anchoredPosition + (_sizeDelta * (Vector2.One - _pivot)));
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            _dirty = true;
            Validate();
        }
    }

    /// <summary>The rectangle in the element's own space (the pivot is the origin), before scale and rotation.</summary>
    public UiRect Rect
    {
        get
        {
            Validate();
            return _rect;
        }
    }

    /// <summary>The smallest screen-pixel rectangle (y up) holding the element's four corners after scale and rotation.</summary>
    public UiRect ScreenRect
    {
        get
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            GetWorldCorners(corners);
            var min = new Vector2(corners[0].X, corners[0].Y);
            var max = min;
            for (var i = 1; i < 4; i++)
            {
                var p = new Vector2(corners[i].X, corners[i].Y);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }

            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>The rectangle of the element's parent in the parent's space (empty at the origin for an element with no UI parent).</summary>
    public UiRect ParentRect
    {
        get
        {
            Validate();
            return _parentRectSeen;
        }
    }

    internal UiRect ValidatedRect => _rect;

    protected internal override void Awake() => Validate();

    /// <summary>Makes a UI object under <paramref name="parent"/>, its local transform left at identity.</summary>
    public static RectTransform Create(string name, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = new SceneObject(name, parent.SceneObject.Runtime);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>The rectangle of <paramref name="obj"/>, added when it has none.</summary>
    public static RectTransform Of(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
    }

    /// <summary>Gives the rectangle this size along one axis, keeping its anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Validate();
        var parentSize = _parentRectSeen.Size;
        var d = _sizeDelta;
        if (axis == RectAxis.Horizontal)
        {
            d.X = size - (parentSize.X * (_anchorMax.X - _anchorMin.X));
        }
        else
        {
            d.Y = size - (parentSize.Y * (_anchorMax.Y - _anchorMin.Y));
        }

        SizeDelta = d;
    }

    /// <summary>
    /// The four corners in world space (screen pixels for an element on a canvas): lower left,
    /// upper left, upper right, lower right.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        Validate();
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(_rect.XMin, _rect.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(_rect.XMin, _rect.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(_rect.XMax, _rect.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(_rect.XMax, _rect.YMin, 0f), m);
    }

    /// <summary>
    /// The point of the element's plane (its own space, pivot at the origin) that shows at
    /// <paramref name="screenPoint"/> (screen pixels, y up), looking straight along z; null when
    /// the element is squashed to nothing.
    /// </summary>
    public Vector2? ScreenToLocal(Vector2 screenPoint)
    {
        Validate();
        return ScreenToLocalValidated(screenPoint);
    }

    /// <summary>Where a point of the element's own space shows on the screen (pixels, y up).</summary>
    public Vector2 LocalToScreen(Vector2 localPoint)
    {
        Validate();
        var p = Vector3.Transform(new Vector3(localPoint, 0f), Transform.LocalToWorldMatrix);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>True when the screen point (pixels, y up) falls inside the element's rectangle, honouring its scale and rotation.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Validate();
        return ContainsValidated(screenPoint);
    }

    internal bool ContainsValidated(Vector2 screenPoint) =>
        ScreenToLocalValidated(screenPoint) is { } local && _rect.Contains(local);

    internal Vector2? ScreenToLocalValidated(Vector2 screenPoint)
    {
        // Solve world.xy = local.x * X + local.y * Y + T for a point of the element's z = 0 plane.
        var m = Transform.LocalToWorldMatrix;
        var det = (m.M11 * m.M22) - (m.M21 * m.M12);
        if (MathF.Abs(det) < 1e-12f)
        {
            return null;
        }

        var dx = screenPoint.X - m.M41;
        var dy = screenPoint.Y - m.M42;
        return new Vector2(((dx * m.M22) - (dy * m.M21)) / det, ((dy * m.M11) - (dx * m.M12)) / det);
    }

    /// <summary>
    /// Brings the layout up to date: takes in moves made through the transform, follows a new
    /// parent, and recomputes the rectangle and the transform's position when an input changed.
    /// Within one layout walk (<paramref name="pass"/> not 0) an element is checked once.
    /// </summary>
    internal void Validate(int pass = 0)
    {
        if (pass != 0 && _pass == pass)
        {
            return;
        }

        var obj = SceneObject;
        if (obj is null || IsDestroyed)
        {
            return;
        }

        var t = obj.Transform;
        var parentT = t.Parent;
        var parentRect = parentT?.SceneObject.GetComponent<RectTransform>();
        if (parentRect is null && obj.GetComponent<Canvas>() is { } canvas)
        {
            LayoutAsCanvasRoot(canvas, pass);
            _pass = pass;
            return;
        }

        var pr = default(UiRect);
        if (parentRect is not null)
        {
            parentRect.Validate(pass);
            pr = parentRect._rect;
        }

        var local = t.LocalPosition;
        var localXY = new Vector2(local.X, local.Y);
        if (!_laidOut)
        {
            // A new element is placed by its anchored position (zero unless given).
            _parentSeen = parentT;
            _laidOut = true;
            _dirty = true;
        }
        else if (parentT != _parentSeen)
        {
            // Moved to another parent. When the move kept the world position the local position
            // changed, and the anchored position is derived from it; when it kept the local values
            // the element keeps its anchored position in the new parent.
            _parentSeen = parentT;
            if (localXY != _writtenLocal)
            {
                _anchoredPosition = localXY - AnchorReference(pr);
            }

            _dirty = true;
        }
        else if (localXY != _writtenLocal)
        {
            _anchoredPosition = localXY - AnchorReference(_parentRectSeen);
            _writtenLocal = localXY;
        }

        if (_dirty || pr != _parentRectSeen)
        {
            Apply(pr, pass);
        }

        _pass = pass;
    }

    private Vector2 AnchorReference(UiRect parent)
    {
        var lo = parent.Min + (_anchorMin * parent.Size);
        var hi = parent.Min + (_anchorMax * parent.Size);
        return lo + ((hi - lo) * _pivot);
    }

    private void Apply(UiRect parent, int pass)
    {
        _parentRectSeen = parent;
        var size = (parent.Size * (_anchorMax - _anchorMin)) + _sizeDelta;
        var rect = new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var pos = AnchorReference(parent) + _anchoredPosition;
        var t = Transform;
        var local = t.LocalPosition;
        if (local.X != pos.X || local.Y != pos.Y)
        {
            t.LocalPosition = new Vector3(pos, local.Z);
        }

        _writtenLocal = pos;
        _dirty = false;
        SetRect(rect, pass);
    }

    private void LayoutAsCanvasRoot(Canvas canvas, int pass)
    {
        var screen = Runtime.Screen;
        var scale = canvas.ComputeScaleFactor(screen.Width, screen.Height);
        var size = new Vector2(screen.Width / scale, screen.Height / scale);
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _pivot = Half;
        _sizeDelta = size;
        _anchoredPosition = size * 0.5f;
        canvas.PlaceOnScreen(screen.Width, screen.Height, scale);
        var t = Transform;
        _parentSeen = t.Parent;
        _parentRectSeen = default;
        _writtenLocal = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
        _laidOut = true;
        _dirty = false;
        SetRect(new UiRect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y), pass);
    }

    private void SetRect(UiRect rect, int pass)
    {
        if (rect == _rect)
        {
            return;
        }

        _rect = rect;

        // Children are placed in this rectangle: move them now, so their world positions are right
        // for whoever reads them before the next draw.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.GetComponent<RectTransform>()?.Validate(pass);
        }
    }

    private Vector2 Read(ref Vector2 field)
    {
        Validate();
        return field;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        // Take in any move made through the transform first, so it is not lost.
        Validate();
        if (field == value)
        {
            return;
        }

        field = value;
        _dirty = true;
        Validate();
    }
}
