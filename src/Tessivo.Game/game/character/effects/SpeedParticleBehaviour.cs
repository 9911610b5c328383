using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.Interactables;
using Tessivo.Engine.Core;
using Tessivo.Engine.Effects;

namespace Game.Scripts.Effects;

/// <summary>
/// Speed lines: plays the particle system on its own object while the player's character runs
/// faster than its start speed or is in the air, and stops it for good once the finish line is
/// crossed. The player is looked up again on every level load.
/// </summary>
public sealed class SpeedParticleBehaviour : Component
{
    private ParticleSystem? _particleSystem;
    private PlayerBehaviour? _playerBehaviour;

    /// <summary>The character whose speed drives the lines; null until a level loads with a player.</summary>
    public PlayerBehaviour? PlayerBehaviour => _playerBehaviour;

    protected override void Awake()
    {
        _particleSystem = GetComponent<ParticleSystem>();
        LevelBehaviour.Loaded += OnLevelLoaded;
        FinishlineInteractable.CrossedFinishLine += OnCrossedFinishLine;
    }

    protected override void OnDestroy()
    {
        LevelBehaviour.Loaded -= OnLevelLoaded;
        FinishlineInteractable.CrossedFinishLine -= OnCrossedFinishLine;
        Unsubscribe();
    }

    private void OnLevelLoaded()
    {
        Unsubscribe();
        _playerBehaviour = Runtime.FindObjectOfType<PlayerBehaviour>();
        if (_playerBehaviour is null)
        {
            return;
        }

        _playerBehaviour.MovementSpeedChanged += ApplySpeedRule;
        _playerBehaviour.OnJumpStarted += OnJumpStarted;
        _playerBehaviour.OnJumpEnded += ApplySpeedRule;
    }

    private void OnCrossedFinishLine()
    {
        if (_playerBehaviour is null)
        {
            return;
        }

        _playerBehaviour.MovementSpeedChanged -= ApplySpeedRule;
        _particleSystem?.Stop();
    }

    private void OnJumpStarted() => _particleSystem?.Play();

    private void ApplySpeedRule()
    {
        if (_playerBehaviour is null || _particleSystem is null)
        {
            return;
        }

        if (_playerBehaviour.CurrentMovementSpeed > _playerBehaviour.DefaultMovementSpeed)
        {
            _particleSystem.Play();
        }
        else
        {
            _particleSystem.Stop();
        }
    }

    // A reload would otherwise leave the previous level's character holding a handler to this
    // component, and the lines would answer two characters at once.
    private void Unsubscribe()
    {
        if (_playerBehaviour is null)
        {
            return;
        }

        _playerBehaviour.MovementSpeedChanged -= ApplySpeedRule;
        _playerBehaviour.OnJumpStarted -= OnJumpStarted;
        _playerBehaviour.OnJumpEnded -= ApplySpeedRule;
    }
}
