using Tessivo.Engine.Animation;
using Tessivo.Engine.Core;

namespace Game.Scripts.Character;

/// <summary>
/// Sits on the character's model beside its <see cref="Animator"/> and is the motor's only way
/// to it: triggers, states, parameters, the clip length, the climb-exit end event, and root
/// motion, which moves the character's root object instead of the model.
/// </summary>
public sealed class CharacterAnimationBehaviour : Component, IAnimationEventReceiver, IAnimatorMoveReceiver
{
    /// <summary>The triggers' names by value, so firing one does not build its name each time.</summary>
    private static readonly string[] TriggerNames = BuildTriggerNames();

    private Animator? _animator;

    /// <summary>Raised by the climb-exit clip's end event.</summary>
    public event Action? ClimbEnded;

    /// <summary>The character's root object, moved by root motion.</summary>
    public Transform? Parent { get; set; }

    public Animator? Animator => _animator ??= GetComponent<Animator>();

    public void PlayAnimation(AnimationTrigger t) =>
        Animator?.SetTrigger((int)t >= 0 && (int)t < TriggerNames.Length ? TriggerNames[(int)t] : t.ToString());

    /// <summary>Starts the state called <paramref name="name"/> at once.</summary>
    public void PlayAnimation(string name) => Animator?.Play(name);

    public void ChangeState(AnimationState s) => Animator?.SetInteger("State", (int)s);

    public void UpdateMovementMultiplier(float v) => Animator?.SetFloat("MoveSpeedMultiplier", v);

    public void SetBool(string key, bool value) => Animator?.SetBool(key, value);

    /// <summary>Length in seconds of the clip playing on the base layer, or 0.</summary>
    public float GetCurrentAnimationLenght() => Animator?.GetCurrentClipLength() ?? 0f;

    public void OnClimbEnded() => ClimbEnded?.Invoke();

    void IAnimationEventReceiver.OnAnimationEvent(string name, string? argument)
    {
        if (name == nameof(OnClimbEnded))
        {
            OnClimbEnded();
        }
    }

    void IAnimatorMoveReceiver.OnAnimatorMove(Animator animator)
    {
        if (Parent is not null && animator.DeltaPosition != System.Numerics.Vector3.Zero)
        {
            Parent.Position += animator.DeltaPosition;
        }
    }

    protected override void Awake() => _animator = GetComponent<Animator>();

    private static string[] BuildTriggerNames()
    {
        var values = Enum.GetValues<AnimationTrigger>();
        var names = new string[values.Max(v => (int)v) + 1];
        foreach (var value in values)
        {
            names[(int)value] = value.ToString();
        }

        return names;
    }
}
