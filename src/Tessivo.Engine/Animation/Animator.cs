using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Logging;

namespace Tessivo.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: keeps this animator's parameter
/// values, current state and time, fires transitions, poses the named parts under the object,
/// delivers clip events and reports root motion.
/// </summary>
/// <remarks>
/// <para>
/// The animator evaluates once per frame in <see cref="LateUpdate"/>, after every Update, so
/// parameters set and states started by game code in Update take effect in the same frame; it
/// advances by the frame's scaled delta times <see cref="Speed"/>. <see cref="Advance"/> does the
/// same by hand. A disabled animator (or one on an inactive object) is frozen: it keeps its state,
/// time and pose, and parameters can still be set.
/// </para>
/// <para>
/// One evaluation: (1) the first transition that passes fires (any-state transitions first,
/// then the current state's, each in the order added), resetting the triggers it tested; while a
/// cross-fade runs only any-state transitions are tried, and one that fires cuts the fade short;
/// (2) the current state, and the one fading out, play on, and the events their clips passed
/// fire in time order, exactly once per pass, also when one long frame skips several or whole
/// loops, and at the very end of a clip that does not loop; (3) the pose is sampled, blended
/// across a cross-fade, and written to the parts; (4) root motion: <see cref="DeltaPosition"/>
/// is set, the object moves by it when <see cref="ApplyRootMotion"/> is on, then
/// <see cref="IAnimatorMoveReceiver"/> components and <see cref="Moved"/> hear of it.
/// </para>
/// <para>
/// Misuse at run time (unknown names, wrong parameter kinds, bad numbers) is logged on the error
/// channel and otherwise ignored, as in an engine; mistakes in a controller's definition throw
/// when it is built. In steady state an evaluation allocates nothing.
/// </para>
/// </remarks>
public sealed partial class Animator : Component
{
    private readonly PoseRig _rig = new();
    private readonly AnimationPose _currentPose;
    private readonly AnimationPose _sourcePose;
    private StatePlayback _current = new();
    private StatePlayback _source = new();
    private AnimatorController? _controller;
    private float _speed = 1f;
    private bool _fading;
    private double _fadeElapsed;
    private double _fadeDuration;

    /// <summary>Bumped whenever the current state is replaced, so event delivery can tell that a handler started another state.</summary>
    private int _generation;
    private bool _rigAttached;

    public Animator()
    {
        _currentPose = new AnimationPose(_rig);
        _sourcePose = new AnimationPose(_rig);
    }

    /// <summary>
    /// The state machine played. Setting one fixes its definition (see
    /// <see cref="AnimatorController.IsInUse"/>), resets every parameter to its default and enters
    /// the default state at time 0; null stops the animator where it is.
    /// </summary>
    /// <exception cref="InvalidOperationException">The controller has a transition with neither conditions nor an exit time.</exception>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            value?.MarkInUse();
            _controller = value;
            ResetParameterValues();
            _fading = false;
            _source.Clear();
            _current.Clear();
            if (value?.DefaultState is { } state)
            {
                _current.Start(state, 0);
            }

            _generation++;
        }
    }

    /// <summary>Multiplies the playback rate of every state and the pace of cross-fades; 0 pauses. Finite, 0 or more.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                EngineLog.Error($"Animator '{OwnerName}': speed {value} is not a finite number of 0 or more; it stays {_speed}.");
                return;
            }

            _speed = value;
        }
    }

    /// <summary>
    /// When on, each frame's root motion moves this animator's own object. When off (the default)
    /// nothing moves by itself: a component reads <see cref="DeltaPosition"/> in
    /// <see cref="IAnimatorMoveReceiver.OnAnimatorMove"/> or <see cref="Moved"/> and moves what it likes.
    /// </summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>
    /// The root motion of the last evaluation in world space: the clips' root-motion change over
    /// the frame (blended across a cross-fade), turned by the object's world rotation. Zero when
    /// no playing clip has root motion.
    /// </summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>The state the animator is in (during a cross-fade, the one it fades into); null without a controller or states.</summary>
    public AnimatorState? CurrentState => _current.State;

    /// <summary>True while a cross-fade from another state runs.</summary>
    public bool IsInTransition => _fading;

    /// <summary>Raised for every clip event delivered, after the <see cref="IAnimationEventReceiver"/> components.</summary>
    public event Action<AnimationEvent>? AnimationEventFired;

    /// <summary>Raised after every evaluation with root motion ready (see <see cref="DeltaPosition"/>), after the <see cref="IAnimatorMoveReceiver"/> components.</summary>
    public event Action<Animator>? Moved;

    private string OwnerName => SceneObject?.Name ?? "(not attached)";

    /// <summary>The name of the current state, or null.</summary>
    public string? GetCurrentStateName() => _current.State?.Name;

    /// <summary>Whether the current state is called <paramref name="stateName"/>.</summary>
    public bool IsInState(string stateName) => _current.State is { } s && s.Name == stateName;

    /// <summary>Passes the current state has played: 0.5 halfway through the first, 2 after two loops; for a state without a clip, seconds.</summary>
    public float GetCurrentNormalizedTime() => _current.State is null ? 0f : (float)_current.NormalizedTime;

    /// <summary>Length in seconds of the clip the current state plays, or 0 when there is none.</summary>
    public float GetCurrentClipLength() => _current.Clip?.Length ?? 0f;

    /// <summary>
    /// Starts <paramref name="stateName"/> at once, from <paramref name="normalizedTime"/> (0: its
    /// start), without a cross-fade; a state that is already playing starts over, and a running
    /// cross-fade ends. An unknown name is logged and changes nothing.
    /// </summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = RequireState(stateName);
        if (state is null)
        {
            return;
        }

        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
        {
            EngineLog.Error($"Animator '{OwnerName}': cannot start state '{stateName}' at normalized time {normalizedTime}.");
            return;
        }

        _fading = false;
        _source.Clear();
        StartState(state, normalizedTime);
    }

    /// <summary>
    /// Cross-fades from the current state into <paramref name="stateName"/> (started from its
    /// beginning) over <paramref name="seconds"/>; 0 is <see cref="Play"/>. A cross-fade already
    /// running is cut: its fading-out state stops. An unknown name is logged and changes nothing.
    /// </summary>
    public void CrossFade(string stateName, float seconds)
    {
        var state = RequireState(stateName);
        if (state is null)
        {
            return;
        }

        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            EngineLog.Error($"Animator '{OwnerName}': cannot cross-fade to '{stateName}' over {seconds} s.");
            return;
        }

        BeginTransition(state, seconds);
    }

    /// <summary>
    /// Evaluates the animator as a frame of <paramref name="seconds"/> would (see the class); the
    /// frame loop does this in <see cref="LateUpdate"/>. Works whether or not the animator is enabled.
    /// </summary>
    public void Advance(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            EngineLog.Error($"Animator '{OwnerName}': cannot advance by {seconds} s.");
            return;
        }

        if (SceneObject is null || _current.State is null)
        {
            return;
        }

        if (!_rigAttached)
        {
            _rig.Attach(Transform);
            _rigAttached = true;
        }

        var delta = (double)seconds * _speed;
        TryTransitions();

        var rootMotion = PlayOn(delta);
        SamplePose();
        MoveRoot(rootMotion);
    }

    /// <summary>
    /// Puts every part the animator has moved back at its rest pose and forgets them, so the next
    /// evaluation finds parts by name again (after the model under the animator was rebuilt).
    /// </summary>
    public void Rebind() => _rig.Restore();

    protected internal override void LateUpdate() => Advance(Clock.DeltaTime);

    /// <summary>Plays the current and fading states on by <paramref name="delta"/> animator seconds and fires their events; returns the root motion in clip axes.</summary>
    private Vector3 PlayOn(double delta)
    {
        var generation = _generation;
        var current = _current;
        var rootMotion = current.Step(delta * RateOf(current.State!));
        if (_fading)
        {
            var source = _source;
            var sourceMotion = source.Step(delta * RateOf(source.State!));
            _fadeElapsed += delta;
            rootMotion = Vector3.Lerp(sourceMotion, rootMotion, FadeWeight);
            if (FireEvents(current, generation))
            {
                FireEvents(source, generation);
            }

            // A handler may have started another state or cross-fade; only this fade may end here.
            if (generation == _generation && _fadeElapsed >= _fadeDuration)
            {
                _fading = false;
                _source.Clear();
            }
        }
        else
        {
            FireEvents(current, generation);
        }

        return rootMotion;
    }

    private float FadeWeight => !_fading || !(_fadeDuration > 0) ? 1f : (float)Math.Clamp(_fadeElapsed / _fadeDuration, 0, 1);

    private void SamplePose()
    {
        Sample(_currentPose, _current);
        if (_fading)
        {
            Sample(_sourcePose, _source);
            _rig.Apply(_currentPose, _sourcePose, FadeWeight);
        }
        else
        {
            _rig.Apply(_currentPose, null, 1f);
        }
    }

    private void Sample(AnimationPose pose, StatePlayback playback)
    {
        var clip = playback.Clip;
        var time = clip?.LocalTime(playback.Time) ?? 0f;
        pose.Begin(clip, time);
        if (clip?.Pose is { } write)
        {
            try
            {
                write(time, pose);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"pose of clip '{clip.Name}' on animator '{OwnerName}'");
            }
        }
    }

    private double RateOf(AnimatorState state)
    {
        var rate = (double)state.Speed;
        if (state.SpeedParameterIndex >= 0)
        {
            rate *= _floats[state.SpeedParameterIndex];
        }

        // A negative or undefined rate holds the state where it is.
        return rate > 0 ? rate : 0;
    }

    private void StartState(AnimatorState state, double normalizedTime)
    {
        _current.Start(state, normalizedTime * (state.Clip?.Length ?? 1.0));
        _generation++;
    }

    /// <summary>Moves to <paramref name="state"/>: at once for a zero duration, else cross-fading from the current state.</summary>
    private void BeginTransition(AnimatorState state, double duration)
    {
        if (duration > 0 && _current.State is not null)
        {
            (_current, _source) = (_source, _current);
            _fading = true;
            _fadeElapsed = 0;
            _fadeDuration = duration;
        }
        else
        {
            _fading = false;
            _source.Clear();
        }

        StartState(state, 0);
    }

    private AnimatorState? RequireState(string stateName)
    {
        if (_controller is null)
        {
            EngineLog.Error($"Animator '{OwnerName}' has no controller; cannot start state '{stateName}'.");
            return null;
        }

        var state = _controller.FindState(stateName);
        if (state is null)
        {
            EngineLog.Error($"Animator '{OwnerName}': there is no state named '{stateName}' in controller '{_controller.Name}'.");
        }

        return state;
    }

    private void MoveRoot(Vector3 clipMotion)
    {
        DeltaPosition = clipMotion == Vector3.Zero ? Vector3.Zero : Vector3.Transform(clipMotion, Transform.Rotation);
        if (ApplyRootMotion && DeltaPosition != Vector3.Zero)
        {
            Transform.Position += DeltaPosition;
        }

        NotifyMoved();
    }
}
