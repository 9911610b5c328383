using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;
using Tessivo.Engine.UI;
using ZoviraUtils;

namespace Game.Scripts.Controllers;

/// <summary>
/// A full-screen colour overlay on an <see cref="Image"/> of the same object. It fades in over
/// <see cref="CrossfadeIn"/> seconds before a level is swapped and out over
/// <see cref="CrossfadeOut"/> seconds after, on real time with a linear ease, so a paused or
/// slowed game still fades. The image's authored colour is the fully covering one. A fade
/// started while another runs ends the running one at once (its completion runs first).
/// The first instance in the scene wins; a later one destroys itself when it wakes.
/// </summary>
public sealed class CrossfadeBehaviour : Component
{
    private static readonly ZovLog Log = new(nameof(CrossfadeBehaviour), DebugLevels.Info);
    private static CrossfadeBehaviour? _instance;

    private Image? _image;
    private Color _openColor;
    private Color _closeColor;
    private bool _triggered;

    /// <summary>The live overlay, or null when the scene has none.</summary>
    public static CrossfadeBehaviour? Instance
    {
        get
        {
            if (_instance is not null && !IsUsable(_instance))
            {
                _instance = null;
            }

            return _instance;
        }
    }

    /// <summary>Seconds the overlay takes to cover the screen.</summary>
    public float CrossfadeIn { get; set; } = 0.35f;

    /// <summary>Seconds the overlay takes to clear from fully covering (less when it covers less).</summary>
    public float CrossfadeOut { get; set; } = 0.35f;

    /// <summary>
    /// Fades the overlay in from clear; <paramref name="callback"/> runs once it covers the
    /// screen. Returns the running tween.
    /// </summary>
    public Tween BeginTransition(Action? callback)
    {
        Log.Info("Begin TRANSITION");
        var image = EnsureImage();
        Runtime.Tweens.Kill(image, complete: true);
        image.Color = _closeColor;
        _triggered = true;
        SceneObject.SetActive(true);
        return image.ColorTo(_openColor, CrossfadeIn)
            .SetEase(Ease.Linear)
            .SetRealTime()
            .OnComplete(() => callback?.Invoke());
    }

    /// <summary>
    /// Fades the overlay out from where it is, in the share of <see cref="CrossfadeOut"/> that
    /// its opacity asks for; then hides it and runs <paramref name="callback"/>. An overlay
    /// already clear finishes within this call.
    /// </summary>
    public Tween EndTransition(Action? callback)
    {
        Log.Info("End TRANSITION");
        var image = EnsureImage();
        Runtime.Tweens.Kill(image, complete: true);
        var duration = Math.Max(0f, CrossfadeOut * image.Color.A);
        var tween = image.ColorTo(_closeColor, duration)
            .SetEase(Ease.Linear)
            .SetRealTime()
            .OnComplete(() =>
            {
                if (!SceneObject.IsDestroyed)
                {
                    SceneObject.SetActive(false);
                }

                callback?.Invoke();
            });
        if (duration <= 0f)
        {
            tween.Complete();
        }

        return tween;
    }

    /// <summary>Forgets the instance; for tests that build several worlds.</summary>
    internal static void ResetInstance() => _instance = null;

    protected override void Awake()
    {
        if (!_triggered)
        {
            SceneObject.SetActive(false);
        }

        if (Instance is null)
        {
            _instance = this;
        }
        else if (!ReferenceEquals(_instance, this))
        {
            Runtime.Destroy(SceneObject);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private static bool IsUsable(CrossfadeBehaviour instance) =>
        !instance.IsDestroyed
        && !instance.SceneObject.IsDestroyed
        && EngineRuntime.HasCurrent
        && ReferenceEquals(instance.Runtime, EngineRuntime.Current)
        && !instance.Runtime.IsShutDown;

    private Image EnsureImage()
    {
        if (_image is not null)
        {
            return _image;
        }

        _image = GetComponent<Image>() ?? throw new InvalidOperationException($"The crossfade on '{SceneObject.Name}' needs an Image on the same object.");
        _openColor = _image.Color;
        _closeColor = _openColor.WithAlpha(0f);
        return _image;
    }
}
