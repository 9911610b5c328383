using Tessivo.Engine.Physics;
using Tessivo.Engine.Routines;
using Tessivo.Engine.Time;

namespace Tessivo.Engine.Core;

/// <summary>
/// Base of everything attached to a scene object. The runtime calls the lifecycle in this
/// order: <see cref="Awake"/> once, when the object is first active in the hierarchy (also for a
/// disabled component); <see cref="OnEnable"/> each time the component becomes enabled on an
/// active object; <see cref="Start"/> once, at the beginning of its first frame; then every frame
/// <see cref="FixedUpdate"/> (once per physics step, possibly zero or several times),
/// <see cref="Update"/> and <see cref="LateUpdate"/>; <see cref="OnDisable"/> when it is disabled,
/// its object deactivates or it is destroyed; and <see cref="OnDestroy"/> last (only if it woke).
/// Awake and OnEnable run inside the call that caused them (adding, activating, enabling). The
/// whole frame order is described on <see cref="EngineRuntime"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object the component is attached to (null only before it is added).</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public EngineRuntime Runtime => SceneObject.Runtime;

    public FrameClock Clock => SceneObject.Runtime.Clock;

    public string Name => SceneObject.Name;

    /// <summary>Whether the component wants updates; a disabled component keeps its state.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            SceneObject?.RefreshComponent(this);
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool Live { get; set; }

    /// <summary>Slot in the runtime's update list, -1 when not in it.</summary>
    internal int LiveIndex { get; set; } = -1;

    /// <summary>Waiting in the join list for the next apply point.</summary>
    internal bool Joining { get; set; }

    /// <summary>OnDestroy has begun; guards against re-entry from the callback itself.</summary>
    internal bool DestroyStarted { get; set; }

    internal bool DestroyQueued { get; set; }

    internal int RunningRoutines { get; set; }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>()
        where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Starts a routine on this component; its first step runs before the call returns.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle handle) => Runtime.Routines.Stop(handle);

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// A trigger contact began: on the trigger box's object, <paramref name="other"/> is the
    /// character controller that entered; on the controller's object, it is the trigger box.
    /// Called on every component of both objects, disabled ones too (see <see cref="PhysicsWorld"/>).
    /// </summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>
    /// A trigger contact ended: the controller left the box, or either collider left the
    /// world (disabled, deactivated, destroyed). Pairs with exactly one earlier <see cref="OnTriggerEnter"/>.
    /// </summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Called when the application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Called when the window gains (true) or loses (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>Called once when the application quits, before objects are destroyed.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }
}
