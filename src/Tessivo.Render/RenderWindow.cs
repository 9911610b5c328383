using Raylib_cs;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Render;

/// <summary>
/// The native window and what draws into it: the scene renderer, the UI renderer and the fonts.
/// Raylib keeps one window per process, so only one can be open at a time; a closed one may be
/// followed by a new one. Everything here runs on the thread that opened the window.
/// </summary>
public sealed class RenderWindow : IDisposable
{
    private static RenderWindow? _open;

    private readonly SceneRenderer _scene;
    private readonly SceneTarget _sceneTarget;
    private readonly FontSet _fonts;
    private readonly UiRenderer _ui;
    private readonly AudioOutput _audio;
    private bool _disposed;
    private bool _cursorHidden;

    private RenderWindow(WindowOptions options, SceneRenderer scene, FontSet fonts, AudioOutput audio)
    {
        ButtonEvents = PointerButtonEvents.TryOpen();
        Options = options;
        _scene = scene;
        _fonts = fonts;
        _audio = audio;
        _ui = new UiRenderer(fonts, scene.FlatShader);
        _sceneTarget = new SceneTarget();
    }

    public WindowOptions Options { get; }

    /// <summary>The X server's mouse button events, read on a connection of the window's own; null where they cannot be read.</summary>
    internal PointerButtonEvents? ButtonEvents { get; }

    /// <summary>
    /// Makes the driver finish each pass before the next one starts, so that
    /// <see cref="LastPasses"/> says what each pass cost (for benchmarks; it costs some speed).
    /// </summary>
    public bool MeasurePasses { get; set; }

    /// <summary>What the last drawn frame's passes cost (zero unless <see cref="MeasurePasses"/>).</summary>
    public FrameTimings LastPasses { get; private set; }

    /// <summary>True when the material shader did not build and the scene is drawn with the plain lit shader.</summary>
    public bool UsesFallbackShader => _scene.FellBack;

    /// <summary>Window size in pixels now (the user may resize it).</summary>
    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>Dots per inch: 96 times the desktop's scale factor.</summary>
    public static float Dpi
    {
        get
        {
            var scale = Raylib.GetWindowScaleDPI().X;
            return scale > 0f && float.IsFinite(scale) ? 96f * scale : 96f;
        }
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool IsFocused => Raylib.IsWindowFocused();

    public bool IsMinimized => Raylib.IsWindowMinimized();

    /// <summary>Whether sounds are heard: false when no audio device was ready as the window opened.</summary>
    public bool HasAudio => _audio.IsAvailable;

    /// <summary>
    /// Opens the window, loads shaders, meshes and fonts, and opens the sound device (without one
    /// the game plays silently, after one warning on the log).
    /// </summary>
    /// <exception cref="WindowUnavailableException">There is no display, OpenGL 3.3 is missing, the fonts are missing, or a window is already open.</exception>
    public static RenderWindow Open(WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        if (_open is not null)
        {
            throw new WindowUnavailableException("a window is already open in this process");
        }

        if (!DisplayCheck.IsAvailable(out var problem))
        {
            throw new WindowUnavailableException(problem);
        }

        var flags = options.Multisampling ? ConfigFlags.Msaa4xHint : 0;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        // Raylib crashes after its window library fails to connect or to make the context: the
        // guard ends the process with one line instead (exit code 5) while the window is made.
        WindowFailureGuard.BeginCreation();
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        WindowFailureGuard.EndCreation();
        if (!Raylib.IsWindowReady())
        {
            throw new WindowUnavailableException("the window could not be opened (OpenGL 3.3 is needed)");
        }

        // Escape is the game's back key, never raylib's close key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.TargetFps);
        SceneRenderer? scene = null;
        try
        {
            scene = new SceneRenderer();
            var fonts = FontSet.Load(options.Resources);
            _open = new RenderWindow(options, scene, fonts, AudioOutput.Open())
            {
                AppliedTargetFps = options.TargetFps,
                AppliedVSync = options.VSync,
            };
            return _open;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or InvalidOperationException)
        {
            scene?.Dispose();
            Raylib.CloseWindow();
            throw new WindowUnavailableException(ex.Message, ex);
        }
    }

    /// <summary>
    /// Draws one frame of <paramref name="runtime"/>'s scene and <paramref name="ui"/>, without
    /// showing it yet: the shadow map, the scene (into the scene picture when it is scaled or
    /// finished by the post-process pass), the finishing pass, then the interface at full size.
    /// </summary>
    internal void Draw(EngineRuntime runtime, RenderQueue queue, UiDrawList ui)
    {
        var width = Width;
        var height = Height;
        var settings = runtime.RenderSettings;
        var time = runtime.TimeProvider;
        queue.Collect(runtime);
        var mark = time.GetTimestamp();
        _scene.DrawShadows(queue, settings, width, height);
        var shadow = Pass(time, ref mark);

        var scale = settings.ResolutionScale;
        var antiAliasing = settings.AntiAliasing && !Options.Multisampling;
        TimeSpan scene;
        var post = TimeSpan.Zero;
        if (scale < 1f || antiAliasing)
        {
            var (sceneWidth, sceneHeight) = SceneTarget.SizeFor(width, height, scale);
            _sceneTarget.Begin(sceneWidth, sceneHeight);
            _scene.Draw(queue, settings, sceneWidth, sceneHeight);
            _sceneTarget.End();
            scene = Pass(time, ref mark);
            _sceneTarget.Present(width, height, antiAliasing);
            post = Pass(time, ref mark);
        }
        else
        {
            _scene.Draw(queue, settings, width, height);
            scene = Pass(time, ref mark);
        }

        _ui.Draw(ui);
        var uiTime = Pass(time, ref mark);
        LastPasses = new FrameTimings(TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero) { Shadow = shadow, Scene = scene, Post = post, Ui = uiTime };
    }

    /// <summary>The time since <paramref name="mark"/> once the pass is done (when passes are measured), and a new mark.</summary>
    private TimeSpan Pass(TimeProvider time, ref long mark)
    {
        if (!MeasurePasses)
        {
            return TimeSpan.Zero;
        }

        Rlgl.DrawRenderBatchActive();
        GlFinish.Wait();
        var now = time.GetTimestamp();
        var elapsed = time.GetElapsedTime(mark, now);
        mark = now;
        return elapsed;
    }

    /// <summary>Plays the sounds <paramref name="runtime"/> asked for since the last call (drops them without a device).</summary>
    internal void PlaySounds(EngineRuntime runtime) => _audio.Update(runtime.Audio);

    /// <summary>The mixer the sound device plays (for checks of what is sounding).</summary>
    internal Tessivo.Engine.Audio.AudioMixer Mixer => _audio.Mixer;

    /// <summary>Shows or hides the system pointer over the window as <paramref name="runtime"/>'s input asks.</summary>
    internal void ApplyCursor(EngineRuntime runtime)
    {
        var hide = !runtime.Input.CursorVisible;
        if (hide == _cursorHidden)
        {
            return;
        }

        _cursorHidden = hide;
        if (hide)
        {
            Raylib.HideCursor();
        }
        else
        {
            Raylib.ShowCursor();
        }
    }

    /// <summary>The frame-rate limit the window runs at now (0: none).</summary>
    public int AppliedTargetFps { get; private set; }

    /// <summary>Whether the window now waits for the display's refresh.</summary>
    public bool AppliedVSync { get; private set; }

    /// <summary>
    /// Gives the window the frame-rate target and vertical sync <paramref name="runtime"/> asks
    /// for (its quality tuning sets them), or the window's own options where it asks for none.
    /// Raylib is called only on a change.
    /// </summary>
    internal void ApplyFrameRate(EngineRuntime runtime)
    {
        var fps = runtime.TargetFrameRate > 0 ? runtime.TargetFrameRate : Options.TargetFps;
        if (fps != AppliedTargetFps)
        {
            AppliedTargetFps = fps;
            Raylib.SetTargetFPS(fps);
        }

        var vsync = runtime.VSyncCount < 0 ? Options.VSync : runtime.VSyncCount > 0;
        if (vsync != AppliedVSync)
        {
            AppliedVSync = vsync;
            if (vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    /// <summary>The text size raylib draws (for checks that the engine measures alike).</summary>
    internal System.Numerics.Vector2 MeasureText(string text, bool bold, float size) => _fonts.Measure(text, bold, size);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            _audio.Dispose();
            ButtonEvents?.Dispose();
            _sceneTarget.Dispose();
            _scene.Dispose();
            _fonts.Dispose();
            Raylib.CloseWindow();
        }
        finally
        {
            if (_open == this)
            {
                _open = null;
            }
        }
    }
}
