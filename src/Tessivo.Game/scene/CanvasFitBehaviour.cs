using Tessivo.Engine.Core;
using Tessivo.Engine.UI;

namespace Tessivo.Game.Scene;

/// <summary>
/// Keeps the whole reference layout of a canvas on screen at any window size: on a screen
/// narrower than the reference the canvas scales with the width, on a wider one with the height,
/// so neither a tall phone nor a wide desktop window cuts an edge element off.
/// </summary>
public sealed class CanvasFitBehaviour : Component
{
    private Canvas? _canvas;
    private Action? _onScreenChanged;

    /// <summary>The width-or-height match that fits the reference of <paramref name="canvas"/> inside a screen of this size.</summary>
    public static float MatchFor(Canvas canvas, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var reference = canvas.ReferenceResolution;
        return (float)width / Math.Max(1, height) > reference.X / reference.Y ? 1f : 0f;
    }

    protected override void OnEnable()
    {
        _canvas = GetComponent<Canvas>();
        _onScreenChanged ??= Fit;
        Runtime.Screen.Changed += _onScreenChanged;
        Fit();
    }

    protected override void OnDisable()
    {
        if (_onScreenChanged is not null)
        {
            Runtime.Screen.Changed -= _onScreenChanged;
        }
    }

    private void Fit()
    {
        if (_canvas is { IsDestroyed: false } canvas)
        {
            var match = MatchFor(canvas, Runtime.Screen.Width, Runtime.Screen.Height);
            if (canvas.MatchWidthOrHeight != match)
            {
                canvas.MatchWidthOrHeight = match;
            }
        }
    }
}
