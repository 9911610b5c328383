namespace Tessivo.Render;

/// <summary>
/// Where the last frame's time went: stepping the game (input included), handing the scene and
/// the UI to the graphics driver, and showing the frame (with a software rasteriser most pixel
/// work happens here). Measured with the runtime's time provider. When the window measures its
/// passes (<see cref="RenderWindow.MeasurePasses"/>) the driver finishes each pass before the
/// next starts, and <see cref="Shadow"/>, <see cref="Scene"/>, <see cref="Post"/> and
/// <see cref="Ui"/> say what each cost; otherwise they are zero.
/// </summary>
public readonly record struct FrameTimings(TimeSpan Step, TimeSpan Draw, TimeSpan Present)
{
    /// <summary>The sun's shadow map.</summary>
    public TimeSpan Shadow { get; init; }

    /// <summary>The opaque and transparent scene, the sky and the particles.</summary>
    public TimeSpan Scene { get; init; }

    /// <summary>The finishing pass (edge smoothing, vignette, scaling to the window).</summary>
    public TimeSpan Post { get; init; }

    /// <summary>The interface.</summary>
    public TimeSpan Ui { get; init; }
}
