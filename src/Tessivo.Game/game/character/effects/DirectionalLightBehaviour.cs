using System.Numerics;
using Game.Scripts.Controllers;
using Game.Scripts.Interactables;
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;

namespace Game.Scripts.Effects;

/// <summary>
/// The sun: stands at its initial angles when a level loads and turns to its finish angles
/// (local Euler angles in degrees) over a quarter second when the finish line is crossed.
/// </summary>
public sealed class DirectionalLightBehaviour : Component
{
    /// <summary>Seconds the turn to the finish angles takes.</summary>
    public const float FinishTurnDuration = 0.25f;

    public Vector3 InitialRotation { get; set; } = new(50f, 0f, 0f);

    public Vector3 FinishRotation { get; set; } = new(0f, 200f, 0f);

    protected override void Awake()
    {
        LevelBehaviour.Loaded += OnLevelLoaded;
        FinishlineInteractable.CrossedFinishLine += OnCrossedFinishLine;
    }

    protected override void OnDestroy()
    {
        LevelBehaviour.Loaded -= OnLevelLoaded;
        FinishlineInteractable.CrossedFinishLine -= OnCrossedFinishLine;
    }

    private void OnLevelLoaded()
    {
        Runtime.Tweens.Kill(Transform);
        Transform.LocalEulerAngles = InitialRotation;
    }

    private void OnCrossedFinishLine()
    {
        Runtime.Tweens.Kill(Transform);
        Transform.LocalRotateTo(FinishRotation, FinishTurnDuration);
    }
}
