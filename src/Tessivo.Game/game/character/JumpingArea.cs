using Game.Scripts.Character;

namespace Game.Scripts.Interactables;

/// <summary>A jump pad: jumps the character with its force and forward push; force 5 and above shows the jump trail.</summary>
public sealed class JumpingArea : CharacterBaseInteractable
{
    public float JumpForce { get; set; } = 5f;

    public float ForwardForce { get; set; }

    /// <summary>A character was launched by a pad; raised before its jump starts.</summary>
    public static event Action<JumpingArea, CharacterBase>? Used;

    /// <summary>Drops every handler of <see cref="Used"/> (a new game world, or the next test).</summary>
    public static void ResetEvents() => Used = null;

    public override void TriggerEnter(CharacterBase t)
    {
        Used?.Invoke(this, t);
        t.Jump(JumpForce, 0f, true);
        t.ChangeForwardForce(ForwardForce);
        if (JumpForce >= 5f)
        {
            t.ShowJumpTrail();
        }
    }

    public override void TriggerExit(CharacterBase t)
    {
    }
}
