using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.Interactables;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;

namespace Game.Scripts.Screens;

/// <summary>
/// The bar that fills as the character runs from its start towards the finish line, measured
/// along z. Empties when a level is in place, follows from the run start, and stops (keeping its
/// fill) when the finish line stops the timer or the level changes.
/// </summary>
public sealed class ProgressBar : Component
{
    private Image? _progressFillBarImage;
    private Transform? _player;
    private Transform? _finishLine;
    private float _offset;
    private bool gameStarted;

    /// <summary>The filled image whose fill fraction is the progress.</summary>
    public Image? ProgressFillBarImage
    {
        get => _progressFillBarImage;
        set => _progressFillBarImage = value;
    }

    /// <summary>Whether the bar follows the character.</summary>
    public bool IsFollowing => gameStarted;

    protected override void Awake()
    {
        InGameController.GameStarted += OnGameStarted;
        LevelBehaviour.Started += OnLevelStarted;
        GameTimer.OnGameTimerStopped += OnGameTimerStopped;
        GameController.LevelChanged += OnLevelChanged;
    }

    protected override void OnDestroy()
    {
        InGameController.GameStarted -= OnGameStarted;
        LevelBehaviour.Started -= OnLevelStarted;
        GameTimer.OnGameTimerStopped -= OnGameTimerStopped;
        GameController.LevelChanged -= OnLevelChanged;
    }

    protected override void Update()
    {
        if (!gameStarted || _player is null || _finishLine is null || _finishLine.SceneObject.IsDestroyed || _player.SceneObject.IsDestroyed)
        {
            return;
        }

        // A finish line at the start z divides by zero; the image turns the result into 0 or 1.
        var fill = (_player.Position.Z + _offset) / (_finishLine.Position.Z + _offset);
        if (_progressFillBarImage is not null)
        {
            _progressFillBarImage.FillAmount = fill;
        }
    }

    private void OnGameStarted()
    {
        if (_progressFillBarImage is not null)
        {
            _progressFillBarImage.FillAmount = 0f;
        }
    }

    private void OnLevelStarted()
    {
        _player = Runtime.FindObjectOfType<PlayerBehaviour>()?.Transform;
        _finishLine = Runtime.FindObjectOfType<FinishlineInteractable>()?.Transform;

        // Without a character there is nothing to follow.
        gameStarted = _player is not null;
        _offset = _player is null ? 0f : -_player.Position.Z;
    }

    private void OnGameTimerStopped(float gameTime) => gameStarted = false;

    private void OnLevelChanged() => gameStarted = false;
}
