/*
 * Moves the character by one frame, with the wall state choosing the kind of step. Move reads the
 * controller's ground contact, lets the side and front wall checks change the state, sums the
 * magnetic fields, then runs free movement, a side-wall run or a climb. Gravity and field forces
 * reach the controller as separate moves. The velocity, jump flag and CanMove are shared with the
 * jump, reset and scripted-move methods, so AddGravity carries out and ends jumps begun there.
 * UpdateBodyRotation goes first, because Move steers with the _dx it writes.
 */
using System.Numerics;
using Tessivo.Engine.Core;

namespace Game.Scripts.Character;

/// <summary>The per-frame step of the motor: body pose, walls, climbing, gaps, gravity and fields.</summary>
public abstract partial class CharacterBase
{
    private static Vector3 WorldRight => Vector3.UnitX;

    private static Vector3 WorldUp => Vector3.UnitY;

    private float Dt => Clock.DeltaTime;

    /// <summary>Turns the model towards the steering pose and the steering value towards its target (every frame, also while not moving).</summary>
    public void UpdateBodyRotation()
    {
        // A frame of 1 ms or longer gives t = 1, so pose and steering reach their targets at once;
        // a 0.5 ms frame covers half the distance.
        var t = Math.Clamp(Dt * 1000f, 0f, 1f);
        var target = CanRotate ? _targetRotation : Vector3.Zero;
        var targetDx = CanRotate ? _targetDx : 0f;
        if (Model is not null)
        {
            var e = Model.Transform.LocalEulerAngles;
            // With signed angles a turn from 350° to 10° runs 20° through zero instead of 340°
            // back.
            var current = new Vector3(Signed(e.X), Signed(e.Y), Signed(e.Z));
            Model.Transform.LocalEulerAngles = current + ((target - current) * t);
        }

        _dx = MathEx.LerpUnclamped(_dx, targetDx, t);
    }

    /// <summary>One frame of movement; does nothing while <see cref="CanMove"/> is false.</summary>
    public void Move()
    {
        if (!CanMove)
        {
            return;
        }

        _isGrounded = Controller?.IsGrounded ?? false;
        CheckRightLeftWall();
        if (_characterWallState == CharacterWallState.None)
        {
            CheckFrontOfWall();
        }

        // Read after the wall checks, because starting a climb resets the speed and this frame
        // must use the new value.
        var speed = _movementSpeed;
        var dt = Dt;
        var forwardStep = speed * dt;
        SetAnimationBool("IsOnWall", _characterWallState is CharacterWallState.LeftWall or CharacterWallState.RightWall);
        SetAnimationBool("Climbing", _characterWallState == CharacterWallState.FrontOfWall);
        // Summed after the wall checks, so a climb begun this frame already drops the vertical
        // part.
        _currentMagneticFieldPowers = GetMagneticFieldPowers();
        switch (_characterWallState)
        {
            case CharacterWallState.None:
                MoveFree(dt, forwardStep);
                break;
            case CharacterWallState.LeftWall:
                // The steady 5 units per second sideways holds the character against the wall
                // while weak gravity lets it sink.
                MoveController(new Vector3(-5f * dt, 0f, forwardStep));
                AddGravity(0.5f);
                ApplyMagneticFieldPowers();
                break;
            case CharacterWallState.RightWall:
                MoveController(new Vector3(5f * dt, 0f, forwardStep));
                AddGravity(0.5f);
                ApplyMagneticFieldPowers();
                break;
            case CharacterWallState.FrontOfWall:
                MoveClimbing(dt, speed);
                break;
        }
    }

    /// <summary>True when a probe ahead finds no ground (a gap) or finds ground with a wall within 3 units beyond it.</summary>
    public bool CheckSpaceOrWall() =>
        !IsGrounded() || Cast(Transform.Position + Transform.Forward, Transform.Forward, 3f);

    /// <summary>True when any probe point ahead has ground within 2 units below it (feeds "isGrounded" only).</summary>
    public bool IsGrounded()
    {
        var position = Transform.Position;
        var down = -Transform.Up;
        // Six points, from 0.3 left to 0.2 right of centre and one unit ahead; one hit is enough.
        for (var i = -3; i <= 2; i++)
        {
            if (Cast(ProbePoint(position, i), down, 2f))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>One unit above the first top surface found just ahead and above, or zero when none is within reach.</summary>
    public Vector3 GetGroundPosition()
    {
        var position = Transform.Position;
        for (var k = 0; k < 10; k++)
        {
            // Starts one unit up and steps from 0.5 to 1.4 units ahead, so the nearest surface
            // wins.
            var origin = position + Transform.Up + (Transform.Forward * (0.5f + (0.1f * k)));
            if (Cast(origin, -Transform.Up, 5f, out var hit))
            {
                return hit.Point + WorldUp;
            }
        }

        return Vector3.Zero;
    }

    /// <summary>
    /// Maps an angle to −180 up to, but not including, 180: 350 gives −10. The % operator keeps the
    /// sign, so −190 leaves −10 and needs the added 360 to end at 170.
    /// </summary>
    private static float Signed(float a)
    {
        var r = (a + 180f) % 360f;
        if (r < 0f)
        {
            r += 360f;
        }

        return r - 180f;
    }

    private Vector3 ProbePoint(Vector3 position, int i) => position + (Transform.Right * (0.1f * i)) + Transform.Forward;

    private void MoveFree(float dt, float forwardStep)
    {
        var position = Transform.Position;
        // Looks for ground on the side being steered to: at _dx = 1 the ray starts 0.5 units
        // right. A miss makes the character hop off that way, and _isJumping then blocks a second
        // jump on the next frame.
        if (_dx != 0f && !_isJumping && !Cast(position + (WorldRight * 0.5f * _dx), -Transform.Up, 2f))
        {
            Jump(2f, _dx * 5f, true);
            return;
        }

        if (!_isJumping && CheckSpaceOrWall())
        {
            // A vertical field replaces the gap jump with a floating pose, played once until
            // another field is added. _isJumping is still set, so landing raises OnJumpEnded.
            if (!isThereAnyVerticalMagneticFieldForce)
            {
                Jump(3f, 0f, true);
            }
            else if (_canPlayJumpIdle)
            {
                _canPlayJumpIdle = false;
                _isJumping = true;
                CharacterAnimationBehaviour?.PlayAnimation("JumpIdle");
            }
        }

        MoveController(new Vector3(_dx * 14f * dt, 0f, forwardStep));
        // Being listed in a field, even one without force, cuts gravity from 3 times _gravity to
        // half of it.
        AddGravity(_affectingMagneticFieldBehaviours.Count == 0 ? 3f : 0.5f);
        SetAnimationBool("isGrounded", IsGrounded());
        ApplyMagneticFieldPowers();
    }

    private void MoveClimbing(float dt, float speed)
    {
        var position = Transform.Position;
        // A miss just above the centre means the top is reached. _isClimbing stays true and
        // CanMove false until OnClimbEnded has finished its move.
        if (!Cast(position + (WorldUp * 0.2f), Transform.Forward, _wallDistance))
        {
            CanMove = false;
            _characterWallState = CharacterWallState.None;
            CharacterAnimationBehaviour?.PlayAnimation("ClimbExit");
            return;
        }

        // Past the wall's side edge the character first slides clear, then jumps. The callback
        // reads _dx when the slide ends, so later steering sets the jump's direction.
        if (_dx != 0f && !Cast(position + (WorldRight * 0.5f * _dx), Transform.Forward, _wallDistance))
        {
            CanMove = false;
            MoveToTarget(position + (WorldRight * _dx), () =>
            {
                CanMove = true;
                _characterWallState = CharacterWallState.None;
                _isClimbing = false;
                Jump(3f, _dx * 5f, true);
            });
            return;
        }

        MoveController(new Vector3(_dx * 14f * dt, speed * dt, speed * dt));
        ApplyMagneticFieldPowers();
    }

    /// <summary>
    /// Starts or ends a side-wall run with one ray to each side, and changes nothing while
    /// grounded. A start needs steering towards the wall and a collider not tagged Magnetic; a run
    /// in progress only needs its ray to keep hitting.
    /// </summary>
    private void CheckRightLeftWall()
    {
        if (_isGrounded)
        {
            return;
        }

        var position = Transform.Position;
        var right = Transform.Right;
        var rightHit = Cast(position, right, _wallDistance, out var r);
        if (!rightHit && _characterWallState == CharacterWallState.RightWall)
        {
            LeaveWall();
            return;
        }

        if (_characterWallState == CharacterWallState.None && rightHit && _targetDx > 0f && !r.Collider.CompareTag("Magnetic"))
        {
            StartWallRun(CharacterWallState.RightWall, AnimationTrigger.RightWall);
            return;
        }

        var leftHit = Cast(position, -right, _wallDistance, out var l);
        if (!leftHit && _characterWallState == CharacterWallState.LeftWall)
        {
            LeaveWall();
            return;
        }

        if (_characterWallState == CharacterWallState.None && leftHit && _targetDx < 0f && !l.Collider.CompareTag("Magnetic"))
        {
            StartWallRun(CharacterWallState.LeftWall, AnimationTrigger.LeftWall);
        }
    }

    /// <summary>
    /// Clearing the vertical speed makes the slide start from rest. With _isJumping off, a later
    /// touch of the ground does not raise OnJumpEnded.
    /// </summary>
    private void StartWallRun(CharacterWallState state, AnimationTrigger trigger)
    {
        _characterWallState = state;
        CharacterAnimationBehaviour?.PlayAnimation(trigger);
        _velocity.Y = 0f;
        _isJumping = false;
        ToggleHandTrail(state == CharacterWallState.LeftWall, rightHand: false);
        ToggleHandTrail(state == CharacterWallState.RightWall, rightHand: true);
    }

    private void LeaveWall()
    {
        _characterWallState = CharacterWallState.None;
        TrailsOff();
        Jump(2f, 0f, true);
    }

    /// <summary>
    /// Starts a climb, from the ground or the air, and drops any boosted speed because the climb
    /// rises at the movement speed.
    /// </summary>
    private void CheckFrontOfWall()
    {
        if (Cast(Transform.Position, Transform.Forward, _wallDistance))
        {
            _characterWallState = CharacterWallState.FrontOfWall;
            CharacterAnimationBehaviour?.PlayAnimation("Climb");
            ChangeMovementSpeed(_startMovementSpeed);
            _isClimbing = true;
        }
    }

    private void AddGravity(float multiplier)
    {
        var dt = Dt;
        _velocity.Y += _gravity * dt * multiplier;
        // Landing needs downward speed as well as contact, so a new jump is not ended while the
        // controller still reports ground.
        if (_velocity.Y < 0f && _isGrounded)
        {
            if (_isJumping)
            {
                _isJumping = false;
                OnJumpEnded?.Invoke();
                if (!isThereAnyVerticalMagneticFieldForce)
                {
                    CharacterAnimationBehaviour?.PlayAnimation("JumpEnd");
                    PlayDustFX();
                }
            }

            // This also ends the sideways jump speed and the force set by ChangeForwardForce.
            _velocity = Vector3.Zero;
        }

        // Sideways speed fades by the fraction dt: 5 becomes 4.9 after a 0.02 s frame.
        _velocity.X = MathEx.LerpUnclamped(_velocity.X, 0f, Math.Clamp(dt, 0f, 1f));
        if (isThereAnyVerticalMagneticFieldForce)
        {
            // ApplyMagneticFieldPowers makes the actual move, so moving here too would count the
            // force twice. The stored speed carries on once the field is gone.
            _velocity.Y = _currentMagneticFieldPowers.Y;
        }
        else
        {
            MoveController(_velocity * dt);
        }
    }

    private Vector3 GetMagneticFieldPowers()
    {
        var sum = Vector3.Zero;
        foreach (var field in _affectingMagneticFieldBehaviours)
        {
            sum += field.CurrentMagneticForceVector;
        }

        // A climb sets its own vertical speed, so fields add only sideways and forward force to
        // it.
        if (_isClimbing)
        {
            sum.Y = 0f;
        }

        return sum;
    }

    private void ApplyMagneticFieldPowers()
    {
        if (_affectingMagneticFieldBehaviours.Count > 0)
        {
            MoveController(GetMagneticFieldPowers() * Dt);
        }
    }

    private void SetAnimationBool(string key, bool value) => CharacterAnimationBehaviour?.SetBool(key, value);
}
