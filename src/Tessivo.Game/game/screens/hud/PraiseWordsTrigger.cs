using Game.Scripts.Controllers;
using Game.Scripts.Effects;
using Game.Scripts.Models;
using Game.Scripts.Records;
using Tessivo.Engine.Core;

namespace Game.Scripts.Screens;

/// <summary>
/// Decides when the run earns a praise word: when the run timer stops on the finish line with
/// the level's best medal, or with a time under the level's earlier record. The record is read
/// when the run starts, before this run can replace it. The word pops with
/// <see cref="TrackFeedback.PraiseShown"/> raised as it starts.
/// </summary>
public sealed class PraiseWordsTrigger : Component
{
    private float _previousRecord = float.PositiveInfinity;
    private IReadOnlyList<float>? _medalTimes;
    private bool _listening;

    /// <summary>The element that shows the word.</summary>
    public SuccessWordsElement? Words { get; set; }

    /// <summary>True when a run of <paramref name="time"/> earns praise: the best medal, or better than a finite earlier record.</summary>
    public static bool Earns(float time, float previousRecord, IReadOnlyList<float>? medalTimes) =>
        (medalTimes is { Count: MedalTimes.Count } times && MedalTimes.GetMedalIndex(times, time) == 0)
        || (float.IsFinite(previousRecord) && time < previousRecord);

    protected override void Awake()
    {
        LevelBehaviour.Started += OnLevelStarted;
        GameTimer.OnGameTimerStopped += OnGameTimerStopped;
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            LevelBehaviour.Started -= OnLevelStarted;
            GameTimer.OnGameTimerStopped -= OnGameTimerStopped;
            _listening = false;
        }
    }

    private void OnLevelStarted()
    {
        _previousRecord = PlayerData.Instance.LevelRecords.TryGetValue(PlayerData.Instance.PlayerLevel, out var record) ? record : float.PositiveInfinity;
        _medalTimes = InGameController.Instance?.CurrentLevel?.LevelTimesForMedal;
    }

    private void OnGameTimerStopped(float time)
    {
        if (Words is null || !Earns(time, _previousRecord, _medalTimes))
        {
            return;
        }

        Words.ShootRandomWord(() => TrackFeedback.RaisePraiseShown(Words.SuccessWord?.Value ?? string.Empty), null);
    }
}
