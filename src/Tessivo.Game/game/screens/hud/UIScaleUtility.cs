using System.Numerics;
using Tessivo.Engine.Core;

namespace Game.Scripts.Screens;

/// <summary>
/// Grows or shrinks a canvas element with the screen's aspect ratio against the layout's
/// reference size: wider screens than the reference get a larger element, up to
/// <see cref="ClampScale"/>, narrower ones a smaller one, down to half. The scale is applied
/// on enable on top of the scale found then and undone on disable.
/// </summary>
public sealed class UIScaleUtility : Component
{
    /// <summary>The smallest factor.</summary>
    public const float MinScale = 0.5f;

    private Vector2 _referenceResolution = new(1125f, 2436f);
    private float _clampScale = 1.7f;
    private bool _scaleContent;
    private Transform? _content;
    private Vector3 _initScale = Vector3.One;
    private Transform? _target;

    /// <summary>Width and height the layout was designed for.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = value;
    }

    /// <summary>The largest factor.</summary>
    public float ClampScale
    {
        get => _clampScale;
        set => _clampScale = value;
    }

    /// <summary>Scale <see cref="Content"/> instead of the element itself.</summary>
    public bool ScaleContent
    {
        get => _scaleContent;
        set => _scaleContent = value;
    }

    /// <summary>The child to scale; when unset the element's first child is taken.</summary>
    public Transform? Content
    {
        get => _content;
        set => _content = value;
    }

    /// <summary>The scale the target had when the element was last enabled.</summary>
    public Vector3 InitScale => _initScale;

    /// <summary>
    /// clamp((width / height) / (reference width / reference height), 0.5, <paramref name="clampScale"/>);
    /// a largest factor below 0.5 is taken as 0.5.
    /// </summary>
    public static float ScaleFactor(float screenWidth, float screenHeight, Vector2 referenceResolution, float clampScale)
    {
        var ratio = screenWidth / screenHeight / (referenceResolution.X / referenceResolution.Y);
        if (float.IsNaN(ratio))
        {
            ratio = 1f;
        }

        return Math.Clamp(ratio, MinScale, Math.Max(MinScale, clampScale));
    }

    protected override void OnEnable()
    {
        if (_scaleContent && _content is null && Transform.ChildCount > 0)
        {
            _content = Transform.GetChild(0);
        }

        _target = _scaleContent ? _content : Transform;
        if (_target is null)
        {
            return;
        }

        _initScale = _target.LocalScale;
        var factor = ScaleFactor(Runtime.Screen.Width, Runtime.Screen.Height, _referenceResolution, _clampScale);
        _target.LocalScale = _initScale * factor;
    }

    protected override void OnDisable()
    {
        if (_target is not null && !_target.SceneObject.IsDestroyed)
        {
            _target.LocalScale = _initScale;
        }

        _target = null;
    }
}
