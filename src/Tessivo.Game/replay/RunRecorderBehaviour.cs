using Game.Scripts.Character;
using Game.Scripts.Checkpoints;
using Game.Scripts.Controllers;
using Game.Scripts.Models;
using Game.Scripts.Screens;
using Game.Scripts.Utils;
using Tessivo.Engine.Core;
using Tessivo.Engine.Replay;
using ZoviraUtils;

namespace Game.Scripts.Replay;

/// <summary>
/// Records every run of a level, from the first frame after the level is put in place to the
/// frame in which the finish line is crossed (or the level ends otherwise, or the game quits):
/// the engine's frames through a <see cref="FrameRecorder"/>, a state check every
/// <see cref="RunRecording.CheckInterval"/> frames, and for the ghost and the HUD the poses and
/// the run time at each checkpoint of the attempt the run time measures (from the first swipe,
/// or from the last obstacle hit, which starts the run timer again). A finished run that beats the stored best replaces it;
/// every run joins the recent ones. Lives in the persistent scene.
/// </summary>
public sealed class RunRecorderBehaviour : Component
{
    private readonly ZovLog _log = new(nameof(RunRecorderBehaviour), DebugLevels.Info);
    private readonly RunRecording _run = new() { Ghost = new GhostTrack() };
    private FrameRecorder? _recorder;
    private PlayerProbe? _probe;
    private bool _active;
    private bool _started;
    private bool _finishing;
    private RunTally? _tally;

    /// <summary>Where the runs are kept; null keeps none (the recording still runs).</summary>
    public ReplayLibrary? Library { get; set; }

    /// <summary>The game version written into every recording.</summary>
    public string GameVersion { get; set; } = "";

    /// <summary>The level file's content hash by level name (see <see cref="LevelFingerprint"/>).</summary>
    public Func<string, string?> LevelHash { get; set; } = static _ => null;

    /// <summary>Raised after a run was stored, with the recording and whether it became the level's best.</summary>
    public event Action<RunRecording, bool>? RunStored;

    /// <summary>The run being recorded or the last one (its arrays are reused by the next run).</summary>
    public RunRecording Current => _run;

    protected override void Awake()
    {
        _recorder = new FrameRecorder(Runtime, _run.Frames);
        _recorder.FrameRecorded += OnFrameRecorded;
        _probe = new PlayerProbe(Runtime);
        Runtime.FrameTap = _recorder;
        InGameController.GameStarted += OnGameStarted;
        InGameController.GameEnded += OnGameEnded;
        LevelBehaviour.Started += OnLevelStarted;
        GameTimer.OnGameTimerStopped += OnTimerStopped;
        _tally = new RunTally();
        _tally.ObstacleHit += OnObstacleHit;
        CheckPointController.CheckPointPassed += OnCheckPointPassed;
    }

    protected override void OnDestroy()
    {
        InGameController.GameStarted -= OnGameStarted;
        InGameController.GameEnded -= OnGameEnded;
        LevelBehaviour.Started -= OnLevelStarted;
        GameTimer.OnGameTimerStopped -= OnTimerStopped;
        _tally?.Detach();
        CheckPointController.CheckPointPassed -= OnCheckPointPassed;
        if (ReferenceEquals(Runtime.FrameTap, _recorder))
        {
            Runtime.FrameTap = null;
        }
    }

    protected override void OnApplicationQuit() => EndRun(finished: false);

    private void OnGameStarted()
    {
        EndRun(finished: false);
        var level = PlayerData.Instance.PlayerLevel;
        var name = InGameController.Instance?.LevelNameFor(level) ?? "";
        _run.GameVersion = GameVersion;
        _run.LevelNumber = level;
        _run.LevelName = name;
        _run.LevelContentHash = LevelHash(name) ?? "";
        _run.ScreenWidth = Runtime.Screen.Width;
        _run.ScreenHeight = Runtime.Screen.Height;
        _run.ScreenDpi = Runtime.Screen.Dpi;
        _run.RandomSeed = GameRandom.Instance.Next();
        GameRandom.Instance = new Random(_run.RandomSeed);
        _run.Checks.Clear();
        _run.Splits.Clear();
        _run.Ghost!.Clear();
        _run.Outcome = new RunOutcome();
        _probe!.Forget();
        _active = true;
        _started = false;
        _finishing = false;
        _tally!.Restart();
        _recorder!.Start();
    }

    private void OnLevelStarted()
    {
        if (_active)
        {
            _started = true;
        }
    }

    private void OnFrameRecorded(int frame)
    {
        if (_started && !_finishing)
        {
            _probe!.Sample(_run.Ghost!, GameTimer.GameTime);
        }

        if (_finishing)
        {
            _run.Checks.Add(_probe!.Check(frame));
            EndRun(_run.Outcome.Finished);
        }
        else if ((frame + 1) % RunRecording.CheckInterval == 0)
        {
            _run.Checks.Add(_probe!.Check(frame));
        }
    }

    private void OnCheckPointPassed(CheckPointBehaviour checkpoint, CharacterBase character)
    {
        if (_active && !_finishing && character is PlayerBehaviour)
        {
            _run.Splits.Add(new CheckpointSplit(checkpoint.Transform.Position.Z, GameTimer.GameTime));
        }
    }

    private void OnTimerStopped(float runTime)
    {
        if (!_active || _finishing)
        {
            return;
        }

        // The frame runs to its end before the recording closes, so the replay sees all of it.
        _finishing = true;
        _run.Outcome = new RunOutcome
        {
            Finished = true,
            RunTime = runTime,
            MedalIndex = InGameController.Instance?.CurrentLevel?.GetMedalIndex(runTime) ?? 3,
        };
    }

    /// <summary>The run timer starts again from zero: the ghost and the checkpoint times keep only the attempt the run time measures.</summary>
    private void OnObstacleHit()
    {
        _run.Ghost!.Clear();
        _run.Splits.Clear();
    }

    /// <summary>The level ended without a finish: the recording closes at the end of this frame, as a replay of it will.</summary>
    private void OnGameEnded(bool success)
    {
        if (_active)
        {
            _finishing = true;
        }
    }

    private void EndRun(bool finished)
    {
        if (!_active)
        {
            return;
        }

        _active = false;
        _tally!.Counting = false;
        _recorder!.Stop();
        var position = _probe!.LastKnownPosition;
        _run.Outcome = (finished ? _run.Outcome : new RunOutcome()) with { Respawns = _tally.Respawns, ObstacleHits = _tally.ObstacleHits, FinalPosition = position };
        if (_run.Frames.FrameCount == 0 || Library is null)
        {
            return;
        }

        try
        {
            var best = Library.OfferBest(_run);
            Library.AddRecent(_run);
            RunStored?.Invoke(_run, best);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk loses the recording, never the game.
            _log.Error($"the run of level {_run.LevelNumber} could not be kept: {ex.Message}");
        }
    }
}
