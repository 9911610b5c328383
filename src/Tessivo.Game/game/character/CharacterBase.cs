using System.Numerics;
using Game.Scripts.Checkpoints;
using Tessivo.Engine.Core;
using Tessivo.Engine.Effects;
using Tessivo.Engine.Physics;
using ZoviraUtils;

namespace Game.Scripts.Character;

/// <summary>
/// The character motor: runs forward along +z at <see cref="CurrentMovementSpeed"/>, swerves by
/// the steering value, runs along side walls, climbs walls ahead, jumps over gaps, falls, lands,
/// and takes the push and pull of the magnetic fields it is inside. It drives the capsule
/// <see cref="Controller"/> and reports to the model's <see cref="CharacterAnimationBehaviour"/>.
/// A derived class runs <see cref="UpdateBodyRotation"/> then <see cref="Move"/> every frame.
/// The scene wires the model, controller, animation adapter, wall layers and effects through
/// the settable properties before the character starts.
/// </summary>
public abstract partial class CharacterBase : Component
{
    /// <summary>Cooldown id of the speed boost.</summary>
    public const int BoostCooldownId = 1;

    /// <summary>Cooldown id of the jump trail.</summary>
    public const int JumpTrailCooldownId = 100;

    private static readonly ZovLog MotorLog = new(nameof(CharacterBase), DebugLevels.Info);

    private readonly List<MagneticFieldBehaviour> _affectingMagneticFieldBehaviours = [];
    private Vector2 _minMaxMovementSpeed = new(5f, 20f);
    private Vector2 _minMaxRunAnimationSpeed = new(0.7f, 1.8f);
    private float _movementSpeed = 5f;
    private float _startMovementSpeed;
    private float _gravity = -9.81f;
    private float _wallDistance = 1f;
    private Vector3 _currentMagneticFieldPowers;
    private Vector3 _velocity;
    private bool _isGrounded;
    private bool _isJumping;
    private bool _isClimbing;
    private bool _canPlayJumpIdle = true;
    private float _dx;
    private CharacterWallState _characterWallState;
    private CharacterAnimationBehaviour? _characterAnimationBehaviour;
    private CharacterAnimationBehaviour? _subscribedAnimation;

    /// <summary>Raised by every jump.</summary>
    public event Action? OnJumpStarted;

    /// <summary>Raised on landing after a jump.</summary>
    public event Action? OnJumpEnded;

    /// <summary>Raised whenever the forward speed is set.</summary>
    public event Action MovementSpeedChanged = static () => { };

    /// <summary>The visual model; its local rotation shows lean and yaw.</summary>
    public SceneObject? Model { get; set; }

    /// <summary>The capsule mover.</summary>
    public CharacterController? Controller { get; set; }

    /// <summary>The model's animation adapter; the motor hears its climb-exit end while enabled.</summary>
    public CharacterAnimationBehaviour? CharacterAnimationBehaviour
    {
        get => _characterAnimationBehaviour;
        set
        {
            if (_subscribedAnimation is not null)
            {
                _subscribedAnimation.ClimbEnded -= OnClimbEnded;
                _subscribedAnimation = null;
            }

            _characterAnimationBehaviour = value;
            if (value is not null && SceneObject is not null && IsActiveAndEnabled)
            {
                value.ClimbEnded += OnClimbEnded;
                _subscribedAnimation = value;
            }
        }
    }

    /// <summary>Layers of walls and ground; every ray of the motor uses it.</summary>
    public int WallLayerMask { get; set; } = LayerMask.Everything;

    /// <summary>Reach of the side, front and climbing rays.</summary>
    public float WallDistance
    {
        get => _wallDistance;
        set => _wallDistance = value;
    }

    public float Gravity
    {
        get => _gravity;
        set => _gravity = value;
    }

    /// <summary>The trail shown after a strong jump pad; optional.</summary>
    public IParticleEffect? JumpTrail { get; set; }

    /// <summary>The dust puff on landing; optional.</summary>
    public IParticleEffect? DustFX { get; set; }

    public IParticleEffect? LeftHandTrail { get; set; }

    public IParticleEffect? RightHandTrail { get; set; }

    public bool isThereAnyVerticalMagneticFieldForce => MathF.Abs(_currentMagneticFieldPowers.Y) > 0.05f;

    /// <summary>The forward speed; setting it raises <see cref="MovementSpeedChanged"/> and leaves the run animation speed alone.</summary>
    public float CurrentMovementSpeed
    {
        get => _movementSpeed;
        set
        {
            _movementSpeed = value;
            MovementSpeedChanged();
        }
    }

    /// <summary>The speed the character started with.</summary>
    public float DefaultMovementSpeed => _startMovementSpeed;

    public CheckPointBehaviour? LastCheckPoint { get; set; }

    public Vector3 StartPosition { get; set; }

    /// <summary>The motor runs only while true.</summary>
    public bool CanMove { get; set; }

    /// <summary>The model follows the steering pose while true.</summary>
    public bool CanRotate { get; set; } = true;

    public CharacterWallState WallState => _characterWallState;

    public Vector3 Velocity => _velocity;

    public bool IsJumping => _isJumping;

    public bool IsClimbing => _isClimbing;

    /// <summary>The smoothed steering value, −1 (left) to +1 (right).</summary>
    public float Dx => _dx;

    /// <summary>The sum of the affecting fields' forces as of this frame.</summary>
    public Vector3 CurrentMagneticFieldPowers => _currentMagneticFieldPowers;

    public IReadOnlyList<MagneticFieldBehaviour> AffectingMagneticFields => _affectingMagneticFieldBehaviours;

    /// <summary>The steering pose of the model in Euler degrees; only y is set.</summary>
    protected Vector3 _targetRotation;

    /// <summary>The steering target, −1 to +1.</summary>
    protected float _targetDx;

    /// <summary>The steering target as last set by the player's input.</summary>
    public float TargetDx => _targetDx;

    /// <summary>Sets the speed the character starts with (before it starts).</summary>
    public void SetInitialMovementSpeed(float speed) => _movementSpeed = speed;

    /// <summary>Sets the wall state (the player's wall jump leaves the wall through it).</summary>
    protected void SetWallState(CharacterWallState state) => _characterWallState = state;

    protected bool IsJumpingNow => _isJumping;

    protected override void Start()
    {
        _startMovementSpeed = _movementSpeed;
        ChangeMovementSpeed(_movementSpeed);
        StartPosition = Transform.Position;
    }

    protected override void OnEnable()
    {
        if (_characterAnimationBehaviour is not null && _subscribedAnimation is null)
        {
            _characterAnimationBehaviour.ClimbEnded += OnClimbEnded;
            _subscribedAnimation = _characterAnimationBehaviour;
        }
    }

    protected override void OnDisable()
    {
        if (_subscribedAnimation is not null)
        {
            _subscribedAnimation.ClimbEnded -= OnClimbEnded;
            _subscribedAnimation = null;
        }
    }

    private bool Cast(Vector3 origin, Vector3 direction, float length) =>
        Runtime.Physics.Raycast(origin, direction, length, WallLayerMask);

    private bool Cast(Vector3 origin, Vector3 direction, float length, out RaycastHit hit) =>
        Runtime.Physics.Raycast(origin, direction, out hit, length, WallLayerMask);

    private void MoveController(Vector3 displacement) => Controller?.Move(displacement);
}
