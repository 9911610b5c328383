using System.Globalization;
using Game.Scripts.Controllers;
using Game.Scripts.Screens;
using Game.Scripts.Utils;
using Tessivo.Engine.Core;
using Tessivo.Engine.Replay;

namespace Game.Scripts.Replay;

/// <summary>
/// Plays a recording back: when the level is put in place it feeds the recorded frames to the
/// engine through a <see cref="FramePlayer"/>, seeds the game's random draws as recorded,
/// compares every state check and at the end the outcome, and then asks the game to quit
/// ("replay" when everything matched, "replay-diverged" at the first difference). Several
/// recordings play one after another: after each match the game goes on as after any run until
/// the result screen shows (by then everything the finish started has run), and then the next
/// recording's level is put in place the way the level selection does it.
/// </summary>
public sealed class RunReplayBehaviour : Component
{
    public const string MatchedReason = "replay";
    public const string DivergedReason = "replay-diverged";

    private readonly List<RunRecording> _recordings = [];
    private FramePlayer? _player;
    private PlayerProbe? _probe;
    private int _index;
    private bool _changeLevel;
    private bool _awaitResult;
    private int _nextCheck;
    private float? _runTime;
    private RunTally? _tally;

    /// <summary>The recordings to play, in order; the first one's level must be the one the game loads first.</summary>
    public List<RunRecording> Recordings => _recordings;

    /// <summary>Null until the replays ended; then empty when all matched, else what differed first.</summary>
    public string? Divergence { get; private set; }

    /// <summary>Recordings played to their end with everything matching.</summary>
    public int Matched { get; private set; }

    /// <summary>Raised after each recording that played to its end and matched.</summary>
    public event Action<RunRecording>? ReplayMatched;

    private RunRecording? Recording => _index < _recordings.Count ? _recordings[_index] : null;

    protected override void Awake()
    {
        _probe = new PlayerProbe(Runtime);
        InGameController.GameStarted += OnGameStarted;
        GameTimer.OnGameTimerStopped += OnTimerStopped;
        _tally = new RunTally();
    }

    protected override void OnDestroy()
    {
        InGameController.GameStarted -= OnGameStarted;
        GameTimer.OnGameTimerStopped -= OnTimerStopped;
        _tally?.Detach();
        if (ReferenceEquals(Runtime.FrameTap, _player))
        {
            Runtime.FrameTap = null;
        }
    }

    protected override void Update()
    {
        if (_awaitResult && Runtime.FindObjectOfType<GameOverPanel>() is { SceneObject.ActiveInHierarchy: true })
        {
            _awaitResult = false;
            _changeLevel = true;
        }

        if (_changeLevel && Recording is { } next)
        {
            _changeLevel = false;
            GameController.Instance?.ChangeLevel(next.LevelNumber);
        }
    }

    private void OnGameStarted()
    {
        if (_player is not null || Recording is null || Divergence is not null)
        {
            return;
        }

        if (Models.PlayerData.Instance.PlayerLevel != Recording.LevelNumber)
        {
            _changeLevel = true;
            return;
        }

        _nextCheck = 0;
        _runTime = null;
        _tally!.Restart();
        _probe!.Forget();
        GameRandom.Instance = new Random(Recording.RandomSeed);
        Runtime.Screen.Set(Recording.ScreenWidth, Recording.ScreenHeight, Recording.ScreenDpi);
        _player = new FramePlayer(Runtime, Recording.Frames);
        _player.FramePlayed += OnFramePlayed;
        Runtime.FrameTap = _player;
        _player.Start();
        if (Recording.Frames.FrameCount == 0)
        {
            End("the recording holds no frames");
        }
    }

    private void OnFramePlayed(int frame)
    {
        var checks = Recording!.Checks;
        if (_nextCheck < checks.Count && checks[_nextCheck].Frame == frame)
        {
            var recorded = checks[_nextCheck++];
            var replayed = _probe!.Check(frame);
            if (recorded.Hash != replayed.Hash)
            {
                End(string.Create(CultureInfo.InvariantCulture, $"frame {frame}: {recorded.DescribeDifferences(replayed)}"));
                return;
            }
        }

        if (_player!.IsFinished)
        {
            var problem = CompareOutcome(frame);
            if (problem.Length > 0)
            {
                End(problem);
                return;
            }

            _tally!.Counting = false;
            Matched++;
            ReplayMatched?.Invoke(Recording);
            Runtime.FrameTap = null;
            _player = null;
            _index++;
            if (Recording is null)
            {
                End("");
            }
            else
            {
                _awaitResult = true;
            }
        }
    }

    private string CompareOutcome(int frame)
    {
        var o = Recording!.Outcome;
        var problems = new List<string>();
        if (o.Finished != _runTime.HasValue)
        {
            problems.Add(o.Finished ? "the recorded run crossed the finish line, the replay did not" : "the replay crossed the finish line, the recorded run did not");
        }
        else if (o.Finished && BitConverter.SingleToUInt32Bits(o.RunTime) != BitConverter.SingleToUInt32Bits(_runTime!.Value))
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"run time recorded {o.RunTime:R} s, replayed {_runTime!.Value:R} s"));
        }

        if (o.Respawns != _tally!.Respawns)
        {
            problems.Add($"respawns recorded {o.Respawns}, replayed {_tally.Respawns}");
        }

        if (o.ObstacleHits != _tally.ObstacleHits)
        {
            problems.Add($"obstacle hits recorded {o.ObstacleHits}, replayed {_tally.ObstacleHits}");
        }

        var position = _probe!.LastKnownPosition;
        if (position != o.FinalPosition)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"final position recorded ({o.FinalPosition.X:R}, {o.FinalPosition.Y:R}, {o.FinalPosition.Z:R}), replayed ({position.X:R}, {position.Y:R}, {position.Z:R})"));
        }

        return problems.Count == 0 ? "" : $"frame {frame} (the last): " + string.Join("; ", problems);
    }

    private void End(string divergence)
    {
        if (Divergence is not null)
        {
            return;
        }

        Divergence = divergence;
        _tally!.Counting = false;
        Runtime.FrameTap = null;
        Runtime.RequestQuit(divergence.Length == 0 ? MatchedReason : DivergedReason);
    }

    private void OnTimerStopped(float runTime)
    {
        if (_player is { IsPlaying: true })
        {
            _runTime ??= runTime;
        }
    }
}
