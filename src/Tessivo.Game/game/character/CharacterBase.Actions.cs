using System.Numerics;
using Game.Scripts.Numbers;
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;

namespace Game.Scripts.Character;

/// <summary>What the track and the player ask of the motor: jumps, speeds, moves, fields, resets and effects.</summary>
public abstract partial class CharacterBase
{
    /// <summary>Jumps: vertical speed sqrt(force × −8 × gravity), sideways speed <paramref name="xForce"/>.</summary>
    public void Jump(float force, float xForce, bool withAnimation)
    {
        _velocity.Y = MathF.Sqrt(force * -8f * _gravity);
        _velocity.X = xForce;
        _isJumping = true;
        if (withAnimation)
        {
            CharacterAnimationBehaviour?.PlayAnimation(AnimationTrigger.Jump);
        }

        OnJumpStarted?.Invoke();
        TrailsOff();
    }

    /// <summary>Sets the forward speed and the run animation speed that goes with it.</summary>
    public void ChangeMovementSpeed(float value)
    {
        CurrentMovementSpeed = value;
        var p = PercentHelper.GetPercent(value, _minMaxMovementSpeed.X, _minMaxMovementSpeed.Y);
        CharacterAnimationBehaviour?.UpdateMovementMultiplier(PercentHelper.GetValueFromPercent(p, _minMaxRunAnimationSpeed.X, _minMaxRunAnimationSpeed.Y));
    }

    public void SetDefaultMovementSpeed() => ChangeMovementSpeed(_startMovementSpeed);

    /// <summary>Multiplies the start speed for <paramref name="duration"/> seconds; a new boost replaces the running one's timer.</summary>
    public void BoostMovementSpeed(float multiplierAmount, float duration)
    {
        ChangeMovementSpeed(_startMovementSpeed * multiplierAmount);
        CooldownController.SetCooldown(SceneObject, BoostCooldownId, duration, () => ChangeMovementSpeed(_startMovementSpeed));
    }

    /// <summary>A forward velocity that lasts until the next landing.</summary>
    public void ChangeForwardForce(float force) => _velocity.Z = force;

    /// <summary>Moves the character to <paramref name="targetPosition"/> at its speed, unable to steer or fall meanwhile.</summary>
    public void MoveToTarget(Vector3 targetPosition, Action? callBack)
    {
        CanMove = false;
        Transform.MoveTo(targetPosition, _movementSpeed).SetSpeedBased().SetEase(Ease.Linear).OnComplete(() =>
        {
            CanMove = true;
            callBack?.Invoke();
        });
    }

    /// <summary>Adds a field the character is inside; false (and no change) when it is already listed.</summary>
    public bool AddAffectingMagneticField(MagneticFieldBehaviour field)
    {
        if (_affectingMagneticFieldBehaviours.Contains(field))
        {
            return false;
        }

        _canPlayJumpIdle = true;
        _affectingMagneticFieldBehaviours.Add(field);
        return true;
    }

    public void RemoveAffectingMagneticField(MagneticFieldBehaviour field) => _affectingMagneticFieldBehaviours.Remove(field);

    /// <summary>Resets the motor and teleports the character (the controller does not sweep the move); a scripted move or climb in progress ends.</summary>
    public void SetPosition(Vector3 position)
    {
        ResetAllDatas();
        var controller = Controller;
        var wasEnabled = controller?.Enabled ?? false;
        if (controller is not null)
        {
            controller.Enabled = false;
        }

        // A move or a climb-exit snap still running would drag the character back; it ends here, and with it the climb.
        Runtime.Tweens.Kill(Transform);
        _isClimbing = false;
        Transform.Position = position;
        if (controller is not null)
        {
            controller.Enabled = wasEnabled;
        }
    }

    /// <summary>Back to running on the ground: no jump, velocity, wall (nor its hand trails), boost or fields.</summary>
    public void ResetAllDatas()
    {
        _isJumping = false;
        _velocity = Vector3.Zero;
        _characterWallState = CharacterWallState.None;
        TrailsOff();
        CanMove = true;
        ChangeMovementSpeed(_startMovementSpeed);
        CharacterAnimationBehaviour?.PlayAnimation("Idle");
        _affectingMagneticFieldBehaviours.Clear();
    }

    public void ShowJumpTrail()
    {
        if (JumpTrail is null)
        {
            return;
        }

        JumpTrail.Play();
        var trail = JumpTrail;
        CooldownController.SetCooldown(SceneObject, JumpTrailCooldownId, 1.5f, trail.Stop);
    }

    /// <summary>Stops both hand trails (a jump, leaving a wall, a fall or the finish).</summary>
    protected void TrailsOff()
    {
        ToggleHandTrail(false, rightHand: false);
        ToggleHandTrail(false, rightHand: true);
    }

    public void ToggleHandTrail(bool toggle, bool rightHand)
    {
        var trail = rightHand ? RightHandTrail : LeftHandTrail;
        if (trail is null)
        {
            return;
        }

        if (toggle)
        {
            trail.Play();
        }
        else
        {
            trail.Stop();
        }
    }

    /// <summary>Leaves the dust where the character lands and plays it.</summary>
    public void PlayDustFX()
    {
        if (DustFX is null)
        {
            return;
        }

        if (DustFX is Component holder)
        {
            holder.Transform.SetParent(null, worldPositionStays: true);
            holder.Transform.Position = Transform.Position - (WorldUp * 0.7f);
        }

        DustFX.Play();
    }

    /// <summary>The climb-exit clip has ended: snap onto the top, then move on.</summary>
    private void OnClimbEnded()
    {
        _velocity = Vector3.Zero;
        _isJumping = false;
        var g = GetGroundPosition();
        MotorLog.Info("groundposition : " + g);
        Transform.MoveTo(g, 0.15f).OnComplete(() =>
        {
            _isClimbing = false;
            CanMove = true;
        });
    }
}
