using ZoviraUtils;

namespace ZoviraGM;

/// <summary>
/// The SDK host object (see the host part of this class). Its class-wide members form the
/// readiness gate: the one point where the rest of the game waits until the SDK can be used.
/// The gate opens once, when the remote settings are resolved after the host started, and
/// stays open for the life of the process.
/// </summary>
/// <remarks>
/// The gate's state and the host's class-wide events belong to the current engine runtime:
/// when another runtime becomes current the gate is closed again and every handler is dropped,
/// at the next use.
/// </remarks>
public abstract partial class ZovGmControllerBase : SingletonBehaviour<ZovGmControllerBase>
{
    private static readonly RuntimeBinding Binding = new();
    private static bool _isInitialized;
    private static Action? _initialized;

    /// <summary>Raised when <see cref="IsInitialized"/> changes; handlers run in the order they subscribed.</summary>
    public static event Action? Initialized
    {
        add
        {
            Sync();
            _initialized += value;
        }

        remove
        {
            Sync();
            _initialized -= value;
        }
    }

    /// <summary>Whether the gate is open. Writing a new value raises <see cref="Initialized"/>; the same value does nothing.</summary>
    public static bool IsInitialized
    {
        get
        {
            Sync();
            return _isInitialized;
        }

        set
        {
            Sync();
            if (value == _isInitialized)
            {
                return;
            }

            _isInitialized = value;
            _initialized?.Invoke();
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> at once when the gate is open; otherwise once, when it
    /// opens, after the actions deferred before it. An action deferred while the gate is
    /// opening (from another deferred action) runs at once.
    /// </summary>
    public static void DoAfterInitialized(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsInitialized)
        {
            action();
            return;
        }

        Action? handler = null;
        handler = () =>
        {
            // Raised with the gate still closed (a handler closed it again): keep waiting.
            if (!_isInitialized)
            {
                return;
            }

            _initialized -= handler;
            action();
        };
        _initialized += handler;
    }

    /// <summary>
    /// Closes the gate and drops its handlers: the state the process starts with. For hosts and
    /// tests that replace the runtime; the same reset happens by itself at the first use after
    /// another runtime became current.
    /// </summary>
    internal static void ResetForTests()
    {
        Binding.Forget();
        Reset();
    }

    private static void Sync()
    {
        if (Binding.IsNewRuntime())
        {
            Reset();
        }
    }

    private static void Reset()
    {
        _isInitialized = false;
        _initialized = null;
        ResetHostEvents();
    }
}
