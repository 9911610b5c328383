using Tessivo.Engine.Logging;

namespace Tessivo.Engine.Core;

/// <summary>Application notifications of the runtime: pause, focus, quit and shutdown.</summary>
public sealed partial class EngineRuntime
{
    private bool _shuttingDown;
    private bool _disposed;

    /// <summary>Raised when the application pauses (true) or resumes (false), after components heard of it.</summary>
    public event Action<bool>? ApplicationPaused;

    /// <summary>Raised when the window gains (true) or loses (false) focus, after components heard of it.</summary>
    public event Action<bool>? ApplicationFocused;

    /// <summary>Raised once at quit, after components heard of it and before objects are destroyed.</summary>
    public event Action? ApplicationQuitting;

    public bool IsPaused { get; private set; }

    public bool HasFocus { get; private set; } = true;

    public bool QuitRequested { get; private set; }

    /// <summary>Why quitting was first requested.</summary>
    public string? QuitReason { get; private set; }

    public bool IsShutDown { get; private set; }

    /// <summary>
    /// Frames per second the window waits for, as the game asks (its quality tuning lowers it on a
    /// slow machine); 0 or less leaves the window host's own choice. Read by the window host every
    /// frame; a headless host steps as fast as it can whatever this says.
    /// </summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>
    /// Whether the window waits for the display's refresh when it shows a frame: 0 no, 1 or more
    /// yes, below 0 the window host's own choice. Read like <see cref="TargetFrameRate"/>.
    /// </summary>
    public int VSyncCount { get; set; } = -1;

    /// <summary>Tells enabled components of active objects (OnApplicationPause), then subscribers; repeats are ignored.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        NotifyPaused(paused);
    }

    /// <summary>Tells enabled components of active objects (OnApplicationFocus), then subscribers; repeats are ignored.</summary>
    public void SetFocus(bool focused)
    {
        if (HasFocus == focused)
        {
            return;
        }

        HasFocus = focused;
        NotifyFocused(focused);
    }

    // The lambdas capture their argument, and C# makes the capture object when the method starts:
    // kept out of SetPaused and SetFocus, which hosts call every frame, it is made only on a change.
    private void NotifyPaused(bool paused)
    {
        Lifecycle.ForEachLive(nameof(Component.OnApplicationPause), c => c.OnApplicationPause(paused));
        Raise(ApplicationPaused, paused, nameof(ApplicationPaused));
    }

    private void NotifyFocused(bool focused)
    {
        Lifecycle.ForEachLive(nameof(Component.OnApplicationFocus), c => c.OnApplicationFocus(focused));
        Raise(ApplicationFocused, focused, nameof(ApplicationFocused));
    }

    /// <summary>Asks the host to end the main loop after this frame; the first reason is kept.</summary>
    public void RequestQuit(string reason)
    {
        QuitRequested = true;
        QuitReason ??= reason;
    }

    /// <summary>
    /// The quit step, run once: enabled components hear OnApplicationQuit, then
    /// <see cref="ApplicationQuitting"/> subscribers; then every object of both scenes is destroyed
    /// (OnDisable, OnDestroy) and last the preferences are saved, so what those callbacks store is kept.
    /// </summary>
    public void Shutdown()
    {
        if (IsShutDown || _shuttingDown)
        {
            return;
        }

        _shuttingDown = true;
        try
        {
            Lifecycle.ForEachLive(nameof(Component.OnApplicationQuit), static c => c.OnApplicationQuit());
            if (ApplicationQuitting is { } quitting)
            {
                foreach (var handler in quitting.GetInvocationList().Cast<Action>())
                {
                    try
                    {
                        handler();
                    }
                    catch (Exception ex)
                    {
                        EngineLog.Exception(ex, nameof(ApplicationQuitting));
                    }
                }
            }

            DestroyAllIn(ActiveScene);
            DestroyAllIn(PersistentScene);
            Services.Preferences.Save();
        }
        finally
        {
            IsShutDown = true;
            _shuttingDown = false;
        }
    }

    /// <summary>Shuts down (if not yet), releases the preference store and stops being <see cref="Current"/>.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            Shutdown();
        }
        finally
        {
            Services.Preferences.Dispose();
            if (_current == this)
            {
                _current = null;
            }
        }
    }

    private static void Raise(Action<bool>? handlers, bool value, string name)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList().Cast<Action<bool>>())
        {
            try
            {
                handler(value);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, name);
            }
        }
    }
}
