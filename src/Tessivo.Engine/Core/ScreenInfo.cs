namespace Tessivo.Engine.Core;

/// <summary>The size of the game's screen (the window, or the simulated phone screen headless) in pixels.</summary>
public sealed class ScreenInfo
{
    /// <summary>The portrait phone window the game opens by default.</summary>
    public const int DefaultWidth = 540;

    public const int DefaultHeight = 1170;

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Dots per inch of the screen.</summary>
    public float Dpi { get; private set; } = 96f;

    /// <summary>Raised after the size or density changed.</summary>
    public event Action? Changed;

    public void Set(int width, int height, float dpi)
    {
        if (width <= 0 || height <= 0 || !(dpi > 0f) || float.IsInfinity(dpi))
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width} x {height} at {dpi} dpi is not possible.");
        }

        if (width == Width && height == Height && dpi == Dpi)
        {
            return;
        }

        Width = width;
        Height = height;
        Dpi = dpi;
        Changed?.Invoke();
    }
}
