using Tessivo.Engine.Core;

namespace Game.Scripts.Character;

/// <summary>
/// Leans the character into a swerve: turns the model's <see cref="CharacterModelFactory.Lean"/>
/// pivot, which sits at the feet, about the running direction towards the steering side, by up
/// to <see cref="MaxLean"/> degrees at full lock. The lean eases in and out, so a quick drag
/// reads as a lean rather than a snap. It only leans while the character runs free (on the
/// ground or in the air); on walls, climbing and once stopped the clips pose the body alone.
/// Pure presentation: the motor's rays and moves never see it.
/// </summary>
public sealed class CharacterLean : Component
{
    private float _lean;

    /// <summary>The character whose steering is followed.</summary>
    public CharacterBase? Character { get; set; }

    /// <summary>The transform turned; clips never write it.</summary>
    public Transform? Pivot { get; set; }

    /// <summary>Degrees of lean at full steering lock.</summary>
    public float MaxLean { get; set; } = 16f;

    /// <summary>Seconds in which the lean covers about two thirds of the way to a new target.</summary>
    public float Response { get; set; } = 0.12f;

    /// <summary>The lean shown now in degrees, positive towards the right.</summary>
    public float Angle => _lean;

    protected override void LateUpdate()
    {
        var character = Character;
        var pivot = Pivot;
        if (character is null || pivot is null || pivot.SceneObject.IsDestroyed)
        {
            return;
        }

        var free = character.CanMove && character.CanRotate && character.WallState == CharacterWallState.None && !character.IsClimbing;
        var target = free ? Math.Clamp(character.Dx, -1f, 1f) * MaxLean : 0f;
        var dt = Clock.DeltaTime;
        var follow = Response > 0f ? 1f - MathF.Exp(-dt / Response) : 1f;
        _lean += (target - _lean) * follow;

        // A positive roll tips the top to the left, so a lean to the right is a negative one.
        pivot.LocalRotation = MathEx.Euler(0f, 0f, -_lean);
    }
}
