using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.Engine.Tweening;

namespace Game.Scripts.Cameras;

/// <summary>
/// A building that may stand between the camera and the character. It has two models of the
/// same building, normally only the opaque one active; <see cref="FadeOutModel"/> shows the
/// transparent one and fades it away, <see cref="ResetModel"/> brings the opaque one back. The
/// collider the camera's ray hits belongs on this object, not on either model.
/// </summary>
public sealed class BuildingBehaviour : Component
{
    /// <summary>Seconds a fade of the transparent model takes.</summary>
    public const float FadeSeconds = 0.2f;

    private PrimitiveRenderer? _transparentRenderer;
    private Tweener<float>? _fade;
    private float _fadeTarget = 1f;

    /// <summary>The model shown normally.</summary>
    public SceneObject? OpaqueModel { get; set; }

    /// <summary>The model shown while the building hides the character.</summary>
    public SceneObject? TransparentModel { get; set; }

    /// <summary>Whether the transparent model is the one shown.</summary>
    public bool IsFadedOut => _fadeTarget == 0f;

    /// <summary>The transparent model's renderer, taken on wake (null when it has none).</summary>
    public PrimitiveRenderer? TransparentRenderer => _transparentRenderer;

    /// <summary>Shows the transparent model and fades its alpha to 0. Calling it again while faded out keeps the running fade.</summary>
    public void FadeOutModel()
    {
        OpaqueModel?.SetActive(false);
        TransparentModel?.SetActive(true);
        FadeTo(0f);
    }

    /// <summary>Shows the opaque model again and fades the transparent material back to alpha 1. Calling it again keeps the running fade.</summary>
    public void ResetModel()
    {
        OpaqueModel?.SetActive(true);
        TransparentModel?.SetActive(false);
        FadeTo(1f);
    }

    protected override void Awake()
    {
        _transparentRenderer = TransparentModel?.GetComponentInChildren<PrimitiveRenderer>(includeInactive: true);
        if (_transparentRenderer is not null)
        {
            // Drawn in the transparent pass from alpha 1 on, so the fade has no pop.
            _transparentRenderer.Material.Transparent = true;
        }
    }

    protected override void OnDestroy() => _fade?.Kill();

    private void FadeTo(float alpha)
    {
        var renderer = _transparentRenderer;
        if (renderer is null)
        {
            _fadeTarget = alpha;
            return;
        }

        // The ray repeats the call every frame: restarting would never let the fade end.
        if (_fadeTarget == alpha && (_fade is { IsActive: true } || renderer.Material.Color.A == alpha))
        {
            return;
        }

        _fade?.Kill();
        _fadeTarget = alpha;
        var material = renderer.Material;
        _fade = Runtime.Tweens.To(() => material.Color.A, a => material.Color = material.Color.WithAlpha(a), alpha, FadeSeconds);
        _fade.SetTarget(this);
    }
}
