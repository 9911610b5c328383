using Raylib_cs;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.Engine.UI;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Render;

/// <summary>
/// Runs a runtime in a <see cref="RenderWindow"/>. One frame: read what the window polled
/// (focus and minimising become the runtime's focus and pause notifications; mouse and keys go
/// to <see cref="EngineRuntime.Input"/>; the window size to <see cref="EngineRuntime.Screen"/>),
/// step the runtime by the real time since the last frame (at most <see cref="MaxFrameSeconds"/>),
/// then play the sounds it asked for, show or hide the system pointer and set the frame-rate
/// target and vertical sync as it asks, draw the scene
/// and the UI and show them. While minimised the game neither steps nor draws.
/// Closing the window asks the runtime to quit; the loop then ends with the runtime's quit step.
/// </summary>
public sealed class WindowHost
{
    /// <summary>Longest real time one frame may advance the game: a stall (a dragged window, a debugger) does not jump ahead.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private const double MinimizedPollSeconds = 0.05;

    private readonly RenderWindow _window;
    private readonly InputBridge _input;
    private readonly RenderQueue _queue = new();
    private readonly UiDrawList _ui = new();
    private long _lastFrameStamp = -1;

    public WindowHost(EngineRuntime runtime, RenderWindow window)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(window);
        Runtime = runtime;
        _window = window;
        _input = new InputBridge(window.ButtonEvents);
    }

    public EngineRuntime Runtime { get; }

    /// <summary>
    /// Fills the UI draw list of each frame, in window pixels, after the runtime stepped: by default
    /// <see cref="UiSystem.BuildDrawList"/>, the canvases of the scene; null draws no UI.
    /// </summary>
    public Action<EngineRuntime, UiDrawList>? BuildUi { get; set; } = UiSystem.BuildDrawList;

    public long FramesRun { get; private set; }

    /// <summary>How long the parts of the last frame took.</summary>
    public FrameTimings LastFrameTimings { get; private set; }

    /// <summary>Reads back the last frame before the quit step, into <see cref="LastFrame"/> (for screenshots).</summary>
    public bool CaptureLastFrame { get; init; }

    /// <summary>The last frame as it was on screen when <see cref="Run"/> ended, when <see cref="CaptureLastFrame"/> asked for it.</summary>
    public FrameCapture? LastFrame { get; private set; }

    /// <summary>Raised after each shown frame with its number (1-based); measuring code hooks in here.</summary>
    public event Action<long>? FrameCompleted;

    /// <summary>
    /// Runs frames until <paramref name="maxFrames"/> have run (null: no limit), the game asks to
    /// quit or the window is closed, then (with <see cref="CaptureLastFrame"/>) reads back the last
    /// frame and runs the quit step. Returns why the loop ended: the quit reason (closing the window
    /// gives "quit"), or "frames".
    /// </summary>
    public string Run(long? maxFrames)
    {
        if (maxFrames is < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(maxFrames), maxFrames, "The frame count cannot be negative.");
        }

        string reason;
        while (true)
        {
            if (maxFrames is not null && FramesRun >= maxFrames && !Runtime.QuitRequested)
            {
                reason = "frames";
                break;
            }

            if (!RunFrame())
            {
                reason = Runtime.QuitReason ?? "quit";
                break;
            }
        }

        if (CaptureLastFrame)
        {
            LastFrame = Capture();
        }

        Runtime.Shutdown();
        return reason;
    }

    /// <summary>
    /// Runs one frame (or, while minimised, waits a little without one). Returns false, without
    /// stepping, once the game asked to quit or the window was closed.
    /// </summary>
    public bool RunFrame()
    {
        if (Runtime.QuitRequested)
        {
            return false;
        }

        if (_window.CloseRequested)
        {
            Runtime.RequestQuit("quit");
            return false;
        }

        Runtime.SetFocus(_window.IsFocused);
        var minimized = _window.IsMinimized;
        Runtime.SetPaused(minimized);
        if (minimized)
        {
            Raylib.PollInputEvents();
            Raylib.WaitTime(MinimizedPollSeconds);
            _lastFrameStamp = -1;
            return true;
        }

        var time = Runtime.TimeProvider;
        var start = time.GetTimestamp();
        _input.Feed(Runtime.Input);
        // A window reported with no area (some platforms do while it is hidden) keeps the last
        // known screen size rather than giving the UI an impossible one.
        if (_window.Width > 0 && _window.Height > 0)
        {
            Runtime.Screen.Set(_window.Width, _window.Height, RenderWindow.Dpi);
        }

        Runtime.Step(MeasureFrameSeconds(start));
        _window.PlaySounds(Runtime);
        _window.ApplyCursor(Runtime);
        _window.ApplyFrameRate(Runtime);

        var stepped = time.GetTimestamp();
        Raylib.BeginDrawing();
        Draw();
        Rlgl.DrawRenderBatchActive();
        var drawn = time.GetTimestamp();
        Raylib.EndDrawing();
        LastFrameTimings = _window.LastPasses with { Step = time.GetElapsedTime(start, stepped), Draw = time.GetElapsedTime(stepped, drawn), Present = time.GetElapsedTime(drawn) };
        FramesRun++;
        FrameCompleted?.Invoke(FramesRun);
        return true;
    }

    /// <summary>Runs up to <paramref name="frames"/> frames; returns false when the loop had to stop early.</summary>
    public bool RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (!RunFrame())
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Draws the current state once more without stepping and reads it back: the same picture as
    /// the last shown frame. The drawn frame is then shown as usual.
    /// </summary>
    public FrameCapture Capture()
    {
        Raylib.BeginDrawing();
        Draw();
        var capture = FrameCapture.ReadScreen();
        Raylib.EndDrawing();
        return capture;
    }

    private void Draw()
    {
        _ui.Clear();
        BuildUi?.Invoke(Runtime, _ui);
        _window.Draw(Runtime, _queue, _ui);
    }

    private float MeasureFrameSeconds(long now)
    {
        var time = Runtime.TimeProvider;
        var seconds = _lastFrameStamp < 0 ? 1f / 60f : (float)time.GetElapsedTime(_lastFrameStamp, now).TotalSeconds;
        _lastFrameStamp = now;
        return Math.Clamp(seconds, 0f, MaxFrameSeconds);
    }
}
