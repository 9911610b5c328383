using System.Numerics;
using Game.Scripts.Checkpoints;
using Game.Scripts.Creative;
using Game.Scripts.Interactables;
using Tessivo.Engine.Effects;
using Tessivo.Engine.Input;
using Tessivo.Engine.Routines;

namespace Game.Scripts.Character;

/// <summary>
/// The player's character: steers the motor from the horizontal drag, leans the body, jumps off
/// side walls when dragged away from them, starts running with <see cref="StartMove"/>, stops at
/// the finish line and falls back to the last checkpoint once it drops 10 units below the
/// out-of-bounds volume.
/// </summary>
public sealed partial class PlayerBehaviour : CharacterBase
{
    private float _jumpForce = 3f;
    private OutOfBoundsInteractable? _outOfBoundsInteractable;
    private Vector2 _inputPosition;
    private bool _listening;

    /// <summary>Force of the keyboard jump (Space).</summary>
    public float JumpForce
    {
        get => _jumpForce;
        set => _jumpForce = value;
    }

    /// <summary>Played half a second (real time) after the finish line.</summary>
    public List<IParticleEffect> ConfettiParticles { get; } = [];

    public OutOfBoundsInteractable? OutOfBounds => _outOfBoundsInteractable;

    /// <summary>The steering pose's yaw target in degrees.</summary>
    public float TargetYaw => _targetRotation.Y;

    /// <summary>Starts the run (the level has started).</summary>
    public void StartMove()
    {
        CharacterAnimationBehaviour?.ChangeState(AnimationState.RUN);
        CanMove = true;
    }

    public void PointerDown(Vector2 p) => _inputPosition = p;

    public void PointerUp()
    {
        _inputPosition = Vector2.Zero;
        _targetRotation.Y = 0f;
        _targetDx = 0f;
    }

    /// <summary>Steers by the horizontal distance from the press point; a quarter screen width is full lock.</summary>
    public void Dragging(Vector2 position, Vector2 delta)
    {
        float w = Runtime.Screen.Width;
        var d = position.X - _inputPosition.X;
        var c = Math.Clamp((d + (w * 0.25f)) * 100f / (w * 0.25f * 2f), 0f, 100f);
        _targetRotation.Y = (c * 80f / 100f) - 40f;
        _targetDx = (2f * c / 100f) - 1f;
        if (WallState == CharacterWallState.RightWall && d < 0f && !IsJumpingNow)
        {
            SetWallState(CharacterWallState.None);
            Jump(2f, -5f, false);
            CharacterAnimationBehaviour?.PlayAnimation(AnimationTrigger.WallJumpL);
            TrailsOff();
        }
        else if (WallState == CharacterWallState.LeftWall && d > 0f && !IsJumpingNow)
        {
            SetWallState(CharacterWallState.None);
            Jump(2f, 5f, false);
            CharacterAnimationBehaviour?.PlayAnimation(AnimationTrigger.WallJumpR);
            TrailsOff();
        }
    }

    /// <summary>The finish line was crossed: stop for good, hover pose, then the victory leap and dance, confetti half a second later.</summary>
    public void CrossedFinishLine()
    {
        if (Controller is not null)
        {
            Controller.DetectCollisions = false;
        }

        CanMove = false;
        CanRotate = false;
        CharacterAnimationBehaviour?.PlayAnimation(AnimationTrigger.JumpIdle);

        // Fired with the hover pose's trigger, it takes over on the next frame.
        CharacterAnimationBehaviour?.PlayAnimation(AnimationTrigger.Victory);
        StartRoutine(Confetti());
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!_listening)
        {
            InputController.PointerDown += PointerDown;
            InputController.PointerUp += PointerUp;
            InputController.Dragging += Dragging;
            FinishlineInteractable.CrossedFinishLine += CrossedFinishLine;
            _listening = true;
        }

        _outOfBoundsInteractable = Runtime.FindObjectOfType<OutOfBoundsInteractable>();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_listening)
        {
            InputController.PointerDown -= PointerDown;
            InputController.PointerUp -= PointerUp;
            InputController.Dragging -= Dragging;
            FinishlineInteractable.CrossedFinishLine -= CrossedFinishLine;
            _listening = false;
        }
    }

    protected override void Update()
    {
        UpdateBodyRotation();
        Move();
        if (KeyboardCheats.Enabled)
        {
            ApplyKeyboardCheats();
        }

        var outOfBounds = _outOfBoundsInteractable;
        if (outOfBounds is not null && !outOfBounds.IsDestroyed && Transform.Position.Y < outOfBounds.Transform.Position.Y - 10f)
        {
            outOfBounds.TriggerEnter(this);
        }
    }

    /// <summary>F starts the run, Space jumps; in the capture scene Space belongs to the fake pointer.</summary>
    private void ApplyKeyboardCheats()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.F))
        {
            StartMove();
        }

        if (input.GetKeyDown(Key.Space) && Runtime.FindObjectOfType<CreativeController>() is null)
        {
            Jump(_jumpForce, 0f, true);
        }
    }

    private IEnumerator<Wait> Confetti()
    {
        yield return Wait.ForSecondsRealtime(0.5f);
        foreach (var confetti in ConfettiParticles)
        {
            confetti.Play();
        }
    }
}
