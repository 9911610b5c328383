using System.Numerics;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.UI;

/// <summary>
/// The root of a UI hierarchy, drawn over the 3D view. Its rectangle covers the screen, measured
/// in reference pixels: the layout is made for <see cref="ReferenceResolution"/> (1125 × 2436, a
/// tall phone) and scaled to the screen by <see cref="ScaleFactor"/>, which blends the width ratio
/// and the height ratio logarithmically by <see cref="MatchWidthOrHeight"/> (0 follows the width,
/// 1 the height; the default 0.5 weighs both equally, so a screen of another shape neither crops
/// nor shrinks the layout much on either axis).
/// <para>
/// The canvas object is placed so that canvas space maps onto the screen: its pivot sits at the
/// screen's centre and one canvas unit is <see cref="ScaleFactor"/> pixels, so world positions
/// of UI objects are screen pixels, y up from the lower-left corner. It is meant to be a root
/// object; one under a non-UI parent is placed in world space through that parent. A canvas under
/// another UI element is laid out as an ordinary element of the outer canvas and drawn with it.
/// </para>
/// <para>
/// Several canvases draw from the lowest <see cref="SortingOrder"/> to the highest (higher ones
/// cover lower ones and are hit first); equal orders draw in the order they were enabled.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The layout size the UI is designed for.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1125f, 2436f);

    private int _sortingOrder;
    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private float _match = 0.5f;
    private Action? _onScreenChanged;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value)
            {
                return;
            }

            _sortingOrder = value;
            if (SceneObject is not null)
            {
                UiState.For(Runtime).OrderChanged();
            }
        }
    }

    /// <summary>The screen size the layout was made for, in reference pixels.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution is two positive sizes.");
            }

            _referenceResolution = value;
            Relayout();
        }
    }

    /// <summary>0 scales with the screen's width, 1 with its height, values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The width-or-height match is a number from 0 to 1.");
            }

            _match = Math.Clamp(value, 0f, 1f);
            Relayout();
        }
    }

    /// <summary>Screen pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor => ComputeScaleFactor(Runtime.Screen.Width, Runtime.Screen.Height);

    /// <summary>The canvas's rectangle.</summary>
    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>True when no UI element is above the canvas, so it lays itself out on the screen and draws on its own.</summary>
    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponent<RectTransform>() is null;

    /// <summary>Enabled-order number among the runtime's canvases (breaks ties of sorting order).</summary>
    internal int Sequence { get; set; }

    /// <summary>Screen pixels per canvas unit on a screen of this size.</summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        var logWidth = MathF.Log2(screenWidth / _referenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / _referenceResolution.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * _match));
    }

    protected internal override void Awake()
    {
        _ = RectTransform;
    }

    protected internal override void OnEnable()
    {
        UiState.For(Runtime).Register(this);
        _onScreenChanged ??= Relayout;
        Runtime.Screen.Changed += _onScreenChanged;

        // Pointer events reach the UI once any canvas exists.
        _ = EventSystem.For(Runtime);
        Relayout();
    }

    protected internal override void OnDisable()
    {
        UiState.For(Runtime).Unregister(this);
        if (_onScreenChanged is not null)
        {
            Runtime.Screen.Changed -= _onScreenChanged;
        }
    }

    /// <summary>Puts the canvas object at the screen's centre with the given scale, touching the transform only when it differs.</summary>
    internal void PlaceOnScreen(int screenWidth, int screenHeight, float scale)
    {
        var t = Transform;
        var centre = new Vector3(screenWidth * 0.5f, screenHeight * 0.5f, 0f);
        var scale3 = new Vector3(scale, scale, 1f);
        if (t.Parent is null)
        {
            if (t.LocalPosition != centre)
            {
                t.LocalPosition = centre;
            }

            if (t.LocalRotation != Quaternion.Identity)
            {
                t.LocalRotation = Quaternion.Identity;
            }

            if (t.LocalScale != scale3)
            {
                t.LocalScale = scale3;
            }

            return;
        }

        if (Vector3.DistanceSquared(t.Position, centre) > 1e-6f)
        {
            t.Position = centre;
        }

        if (MathF.Abs(t.Rotation.W) < 1f - 1e-6f)
        {
            t.Rotation = Quaternion.Identity;
        }

        var parentScale = t.Parent.LossyScale;
        var local = new Vector3(
            parentScale.X != 0f ? scale / parentScale.X : scale,
            parentScale.Y != 0f ? scale / parentScale.Y : scale,
            parentScale.Z != 0f ? 1f / parentScale.Z : 1f);
        if (Vector3.DistanceSquared(t.LocalScale, local) > 1e-10f)
        {
            t.LocalScale = local;
        }
    }

    private void Relayout()
    {
        if (SceneObject is not null && !IsDestroyed)
        {
            SceneObject.GetComponent<RectTransform>()?.Validate();
        }
    }
}
