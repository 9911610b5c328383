using Game.Scripts.Character;
using Game.Scripts.Checkpoints;
using Game.Scripts.Controllers;
using Game.Scripts.Interactables;
using Game.Scripts.Models;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;

namespace Tessivo;

/// <summary>
/// Keeps the report's list of levels played: an entry when a level is put in place, its run time
/// and medal when the run timer stops at the finish, its respawns and obstacle hits on the way.
/// With a level limit it asks the game to quit once that many levels were finished and the
/// session's end has stored the next level.
/// </summary>
internal sealed class LevelRunRecorder : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly int? _levelsToFinish;
    private LevelReport? _current;
    private int _finished;
    private bool _draining;

    public LevelRunRecorder(EngineRuntime runtime, int? levelsToFinish)
    {
        _runtime = runtime;
        _levelsToFinish = levelsToFinish;
        InGameController.GameStarted += OnGameStarted;
        InGameController.GameEnded += OnGameEnded;
        GameTimer.OnGameTimerStopped += OnTimerStopped;
        InteractableObstacle.OnPlayerFailed += OnObstacleHit;
        OutOfBoundsInteractable.CharacterRespawned += OnRespawned;
        GameOverPanel.RewardStored += OnRewardStored;
    }

    public List<LevelReport> Levels { get; } = [];

    public void Dispose()
    {
        InGameController.GameStarted -= OnGameStarted;
        InGameController.GameEnded -= OnGameEnded;
        GameTimer.OnGameTimerStopped -= OnTimerStopped;
        InteractableObstacle.OnPlayerFailed -= OnObstacleHit;
        OutOfBoundsInteractable.CharacterRespawned -= OnRespawned;
        GameOverPanel.RewardStored -= OnRewardStored;
    }

    private void OnGameStarted()
    {
        if (_draining)
        {
            // The next level loaded while the last session's records are delivered; it is not played.
            return;
        }

        var name = InGameController.Instance?.LevelNameFor(PlayerData.Instance.PlayerLevel);
        _current = new LevelReport { Name = name ?? "" };
        Levels.Add(_current);
    }

    private void OnTimerStopped(float runTime)
    {
        if (_current is null || _current.Finished)
        {
            return;
        }

        _current.Finished = true;
        _current.RunTime = Math.Round(runTime, 3);
        _current.MedalIndex = InGameController.Instance?.CurrentLevel?.GetMedalIndex(runTime) ?? 3;
    }

    private void OnObstacleHit()
    {
        if (_current is not null)
        {
            _current.ObstacleHits++;
        }
    }

    private void OnRespawned(CharacterBase character)
    {
        if (_current is not null && character is PlayerBehaviour)
        {
            _current.Respawns++;
        }
    }

    private void OnRewardStored(int amount)
    {
        if (_current is not null)
        {
            _current.Reward = (_current.Reward ?? 0) + amount;
            _current.CoinsAfter = PlayerData.Instance.CurrencyAmount;
        }
    }

    private void OnGameEnded(bool success)
    {
        if (_current is not null)
        {
            var data = PlayerData.Instance;
            _current.LeagueIndex = data.LeaderboardLeagueIndex;
            _current.LeaguePosition = data.LeaderboardPosition;
        }

        if (_current is { Finished: true })
        {
            _finished++;
        }

        _current = null;
        // The session's end stores the next level after this handler; the run ends once the SDK
        // has delivered the session's records.
        if (_levelsToFinish is { } limit && _finished >= limit && !_draining)
        {
            _draining = true;
            var drain = new SceneObject("DeliveryDrain", _runtime);
            _runtime.DontDestroyOnLoad(drain);
            drain.AddComponent<DeliveryDrainBehaviour>();
        }
    }
}
