using Tessivo.Engine.Core;
using Tessivo.Engine.Resources;

namespace Tessivo.Render;

/// <summary>How the game window opens.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = ScreenInfo.DefaultWidth;

    public int Height { get; init; } = ScreenInfo.DefaultHeight;

    public string Title { get; init; } = "Tessivo";

    public bool Resizable { get; init; } = true;

    /// <summary>Opens the window unmapped: it draws and reads back, but no pointer reaches it.</summary>
    public bool Hidden { get; init; }

    /// <summary>
    /// Asks for 4× multisampled 3D edges. Off by default: on software OpenGL (Mesa's llvmpipe, as
    /// under Xvfb) it doubles the frame time, and the UI smooths its own edges anyway.
    /// </summary>
    public bool Multisampling { get; init; }

    /// <summary>
    /// Frames per second the loop waits for while the game sets no target of its own
    /// (<see cref="Tessivo.Engine.Core.EngineRuntime.TargetFrameRate"/>); 0 runs as fast as the machine allows.
    /// </summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Whether frames wait for the display's refresh while the game sets no choice of its own.</summary>
    public bool VSync { get; init; }

    /// <summary>Where the UI fonts are found: the same content the runtime measures text from.</summary>
    public ResourceLocator Resources { get; init; } = ResourceLocator.ForApplication();
}
