namespace ZoviraGM;

/// <summary>The host object's class-wide events: the application's lifecycle and the update and resolution notices.</summary>
public abstract partial class ZovGmControllerBase
{
    private static Action<bool>? _pauseStateChanged;
    private static Action<bool>? _focusStateChanged;
    private static Action? _applicationQuit;
    private static Action? _updateRequired;
    private static Action<int, int>? _resolutionChanged;
    private static bool _isUpdateRequiredRaised;

    /// <summary>The application paused (true) or resumed (false); not raised in the first fixed time step after the host woke.</summary>
    public static event Action<bool>? PauseStateChanged
    {
        add
        {
            Sync();
            _pauseStateChanged += value;
        }

        remove
        {
            Sync();
            _pauseStateChanged -= value;
        }
    }

    /// <summary>The window gained (true) or lost (false) focus; not raised in the first fixed time step after the host woke.</summary>
    public static event Action<bool>? FocusStateChanged
    {
        add
        {
            Sync();
            _focusStateChanged += value;
        }

        remove
        {
            Sync();
            _focusStateChanged -= value;
        }
    }

    /// <summary>The application is quitting.</summary>
    public static event Action? ApplicationQuit
    {
        add
        {
            Sync();
            _applicationQuit += value;
        }

        remove
        {
            Sync();
            _applicationQuit -= value;
        }
    }

    /// <summary>
    /// The tracker's minimum client version is above this build's: the player should update.
    /// Raised at most once per run, when the gate opens; <see cref="IsUpdateRequiredRaised"/>
    /// tells a late subscriber that it already happened.
    /// </summary>
    public static event Action? UpdateRequired
    {
        add
        {
            Sync();
            _updateRequired += value;
        }

        remove
        {
            Sync();
            _updateRequired -= value;
        }
    }

    /// <summary>The quality setting changed the render resolution to (width, height).</summary>
    public static event Action<int, int>? ResolutionChanged
    {
        add
        {
            Sync();
            _resolutionChanged += value;
        }

        remove
        {
            Sync();
            _resolutionChanged -= value;
        }
    }

    /// <summary>Whether <see cref="UpdateRequired"/> was raised in this run.</summary>
    public static bool IsUpdateRequiredRaised
    {
        get
        {
            Sync();
            return _isUpdateRequiredRaised;
        }
    }

    private static void ResetHostEvents()
    {
        _pauseStateChanged = null;
        _focusStateChanged = null;
        _applicationQuit = null;
        _updateRequired = null;
        _resolutionChanged = null;
        _isUpdateRequiredRaised = false;
    }
}
