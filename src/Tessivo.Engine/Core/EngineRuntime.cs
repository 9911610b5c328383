using Tessivo.Engine.Audio;
using Tessivo.Engine.Devices;
using Tessivo.Engine.Input;
using Tessivo.Engine.Physics;
using Tessivo.Engine.Preferences;
using Tessivo.Engine.Replay;
using Tessivo.Engine.Resources;
using Tessivo.Engine.Routines;
using Tessivo.Engine.Time;
using Tessivo.Engine.Tweening;

namespace Tessivo.Engine.Core;

/// <summary>
/// One running game world: scenes, the frame clock, routines, tweens and the platform
/// services. <see cref="Step"/> runs one frame in this fixed order:
/// <list type="number">
/// <item>the <see cref="FrameTap"/>, if any, sees the host's frame time and may replace it (a replay); the frame clock starts the frame;</item>
/// <item>components enabled since the last frame (scene building, host or test code) join the update list;</item>
/// <item>systems begin the frame (<see cref="IRuntimeSystem.BeginFrame"/>: input is sampled, the tap first seeing or replacing the queued input);</item>
/// <item>Start of every joined component that has not started;</item>
/// <item>the physics steps owed by the fixed-step accumulator, each: components' FixedUpdate,
/// systems' <see cref="IRuntimeSystem.FixedStep"/> (the physics world: moved colliders follow,
/// trigger contacts are checked), routines waiting for a physics step
/// (inside a step <see cref="FrameClock.DeltaTime"/> is the fixed step);</item>
/// <item>scaled time advances by the frame's delta; components' Update;</item>
/// <item>routines whose frame waits are over (<see cref="RoutineRunner"/>), then tweens (<see cref="TweenEngine"/>);</item>
/// <item>components' LateUpdate;</item>
/// <item>routines waiting for the end of the frame;</item>
/// <item>the apply point: delayed destructions that are due, then queued component and object
/// destructions (OnDisable, then OnDestroy; children included, drained until nothing more is
/// queued), then components enabled during this frame join the update list;</item>
/// <item>the tap hears that the frame is complete.</item>
/// </list>
/// A component added or enabled during a frame wakes and enables at once but gets Start and its
/// first Update in the next frame; one disabled during a frame gets no further callbacks from it.
/// Callbacks that throw are logged on the error channel and the frame goes on. The host renders
/// after <see cref="Step"/> returns.
/// </summary>
public sealed partial class EngineRuntime : IDisposable
{
    private static EngineRuntime? _current;

    private readonly List<IRuntimeSystem> _systems = [];
    private bool _inFrame;
    private IFrameTap? _frameTap;

    public EngineRuntime(RuntimeServices? services = null)
    {
        Services = services ?? new RuntimeServices();
        Clock = new FrameClock();
        Routines = new RoutineRunner(Clock);
        Tweens = new TweenEngine(Clock);
        Audio = new AudioSystem(Clock);
        Input = new InputSystem();
        AddSystem(Input);
        Physics = new PhysicsWorld(Clock);
        AddSystem(Physics);
        Lifecycle = new Lifecycle(this);
        ActiveScene = new Scene("Main", persistent: false);
        PersistentScene = new Scene("DontDestroyOnLoad", persistent: true);
        _current = this;
    }

    /// <summary>The runtime of this process (the last one created).</summary>
    public static EngineRuntime Current =>
        _current ?? throw new InvalidOperationException("No engine runtime has been created.");

    public static bool HasCurrent => _current is not null;

    public RuntimeServices Services { get; }

    public FrameClock Clock { get; }

    public RoutineRunner Routines { get; }

    public TweenEngine Tweens { get; }

    /// <summary>Pointer and keyboard input; the host feeds it, the game reads it.</summary>
    public InputSystem Input { get; }

    /// <summary>
    /// Colliders, ray casts and overlap queries, character controllers and trigger contacts; its
    /// physics step runs after the components' FixedUpdate in each physics step.
    /// </summary>
    public PhysicsWorld Physics { get; }

    /// <summary>One-shot sound requests; the host plays them after each frame (or drops them without a sound device).</summary>
    public AudioSystem Audio { get; }

    /// <summary>The screen size the UI lays itself out in; the host sets it.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>Fog, sky and ambient light of the scene; the renderer reads them every frame.</summary>
    public Rendering.RenderSettings RenderSettings { get; } = new();

    /// <summary>The loaded scene; new objects become its roots.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Objects that survive scene swaps.</summary>
    public Scene PersistentScene { get; }

    public IPreferenceStore Preferences => Services.Preferences;

    public IDeviceInfo Device => Services.Device;

    public IReachability Reachability => Services.Reachability;

    public ResourceLocator Resources => Services.Resources;

    public TimeProvider TimeProvider => Services.TimeProvider;

    /// <summary>
    /// The recorder or replay at the frame and input boundaries, or null. It takes effect from
    /// the next frame: set between frames or from inside one.
    /// </summary>
    public IFrameTap? FrameTap
    {
        get => _frameTap;
        set
        {
            _frameTap = value;
            Input.Tap = value;
        }
    }

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool InFrame => _inFrame;

    /// <summary>Enabled components on active objects that are in the update list.</summary>
    public int LiveComponentCount => Lifecycle.LiveCount;

    internal Lifecycle Lifecycle { get; }

    public void AddSystem(IRuntimeSystem system) => _systems.Add(system ?? throw new ArgumentNullException(nameof(system)));

    public void RemoveSystem(IRuntimeSystem system) => _systems.Remove(system);

    /// <summary>Runs one frame that lasted <paramref name="realSeconds"/> of real time (order: see the class).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The time is negative, infinite or not a number.</exception>
    /// <exception cref="InvalidOperationException">The runtime has shut down, or a frame is already running.</exception>
    public void Step(float realSeconds)
    {
        if (IsShutDown)
        {
            throw new InvalidOperationException("The runtime has shut down.");
        }

        if (_inFrame)
        {
            throw new InvalidOperationException("A frame cannot be stepped from inside a frame.");
        }

        var tap = _frameTap;
        if (tap is not null)
        {
            realSeconds = tap.FrameStarting(realSeconds);
        }

        var steps = Clock.BeginFrame(realSeconds);
        _inFrame = true;
        try
        {
            Lifecycle.ApplyJoins();
            for (var i = 0; i < _systems.Count; i++)
            {
                _systems[i].BeginFrame();
            }

            Lifecycle.RunStarts();
            for (var i = 0; i < steps; i++)
            {
                RunFixedStep();
            }

            Clock.AdvanceScaledTime();
            Lifecycle.RunUpdate();
            Routines.StepFrame();
            Tweens.Step();
            Lifecycle.RunLateUpdate();
            Routines.StepEndOfFrame();
            ApplyQueued();
        }
        finally
        {
            Clock.InFixedStep = false;
            _inFrame = false;
        }

        _frameTap?.FrameCompleted();
    }

    private void RunFixedStep()
    {
        Clock.AdvanceFixedStep();
        Clock.InFixedStep = true;
        Lifecycle.RunFixedUpdate();
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].FixedStep();
        }

        Routines.StepFixed();
        Clock.InFixedStep = false;
    }
}
