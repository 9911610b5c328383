namespace Tessivo.Render;

/// <summary>
/// Where the last frame's time went: stepping the game (input included), handing the scene and
/// the UI to the graphics driver, and showing the frame (with a software rasteriser most pixel
/// work happens here). Measured with the runtime's time provider.
/// </summary>
public readonly record struct FrameTimings(TimeSpan Step, TimeSpan Draw, TimeSpan Present);
