using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.Checkpoints;
using Game.Scripts.Controllers;
using Game.Scripts.Interactables;
using Game.Scripts.Tutorials;
using Game.Scripts.Utils;
using Tessivo.Engine.Core;
using Tessivo.Engine.Hosting;
using Tessivo.Engine.Resources;
using Tessivo.Engine.Time;
using Tessivo.Engine.UI;
using Tessivo.Game.Scene;
using Tessivo.Game.Scene.Autoplay;
using Tessivo.Game.Scene.Levels;

namespace Tessivo.Difficulty;

/// <summary>
/// Plays levels headless with the human-like model the way the game plays a level: a canvas with
/// the input catcher and the start hint, the level built from its file, and the bot (driven by a
/// <see cref="HumanLikePilot"/>) swiping the hint and steering with pointer events. Every run gets
/// a runtime of its own whose clock starts at the same moment, so a run's result depends on its
/// level and seed alone, not on the runs before it. Frames are 1/60 s of game time. The game's
/// level events are class-wide, so one process plays one run at a time.
/// </summary>
internal sealed class LevelTrials : IDisposable
{
    private const float FrameSeconds = HeadlessHost.DefaultFrameSeconds;
    private static readonly DateTimeOffset ClockStart = new(2027, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly ResourceLocator _resources;
    private readonly JsonLevelTemplateSource _levels;
    private readonly HumanLikeProfile _profile;
    private EngineRuntime? _runtime;
    private SteppedTimeProvider? _clock;
    private PlayerBehaviour? _player;
    private double _startedAt = -1;
    private double _finishedAt = -1;
    private double _lastRestart = -1;
    private int _respawns;
    private int _hits;
    private float _troubleZ;
    private Vector3 _lastSupported;

    public LevelTrials(ResourceLocator resources, HumanLikeProfile profile)
    {
        _resources = resources;
        _profile = profile;
        _levels = new JsonLevelTemplateSource(resources);
        LevelBehaviour.Started += OnStarted;
        FinishlineInteractable.CrossedFinishLine += OnFinished;
        InteractableObstacle.OnPlayerFailed += OnObstacleHit;
        OutOfBoundsInteractable.CharacterRespawned += OnRespawned;
    }

    /// <summary>The level's file as read (its medal times, route and objects), or an exception naming the fault.</summary>
    public LevelFile FileOf(string level) => TemplateOf(level).File;

    /// <summary>
    /// One run of <paramref name="level"/> by the model drawn from <paramref name="seed"/>: stepped
    /// until the finish line or <paramref name="timeoutSeconds"/> of game time after the start.
    /// </summary>
    public TrialResult Run(string level, int seed, float timeoutSeconds) => Play(level, seed, new HumanLikePilot(seed, _profile), timeoutSeconds);

    /// <summary>One run of <paramref name="level"/> by the route-following bot (reported with seed −1).</summary>
    public TrialResult RunBot(string level, float timeoutSeconds) => Play(level, -1, null, timeoutSeconds);

    public void Dispose()
    {
        LevelBehaviour.Started -= OnStarted;
        FinishlineInteractable.CrossedFinishLine -= OnFinished;
        InteractableObstacle.OnPlayerFailed -= OnObstacleHit;
        OutOfBoundsInteractable.CharacterRespawned -= OnRespawned;
    }

    private TrialResult Play(string level, int seed, IBotPilot? pilot, float timeoutSeconds)
    {
        var template = TemplateOf(level);
        GameRandom.Instance = new Random(seed);
        _startedAt = -1;
        _finishedAt = -1;
        _lastRestart = -1;
        _respawns = 0;
        _hits = 0;
        _troubleZ = float.NaN;
        _lastSupported = default;
        _clock = HeadlessHost.CreateClock(ClockStart);
        var runtime = new EngineRuntime(new RuntimeServices { Resources = _resources, TimeProvider = _clock });
        _runtime = runtime;
        try
        {
            runtime.Screen.Set(540, 1170, 96f);
            var canvas = new SceneObject("Canvas", runtime).AddComponent<Canvas>();
            var catcher = UiFactory.Image(UiFactory.Stretch(canvas.Transform, "RaycastCatcher"), Color.Clear);
            catcher.SceneObject.AddComponent<InputController>().RaycastCatcher = catcher;
            TutorialLayout.Build(canvas.Transform);
            new SceneObject("HumanLikePlayer", runtime).AddComponent<AutoplayBot>().Pilot = pilot;
            var root = template.Instantiate(runtime);
            _player = root.SceneObject.GetComponentInChildren<PlayerBehaviour>();
            Step();
            root.Initialize(null);
            var frames = (int)((timeoutSeconds + 5f) / FrameSeconds);
            for (var i = 0; i < frames && _finishedAt < 0; i++)
            {
                if (_player is not null && (_player.IsGrounded() || _player.WallState != CharacterWallState.None))
                {
                    _lastSupported = _player.Transform.Position;
                }

                Step();
                if (_startedAt >= 0 && runtime.Clock.ScaledTime - _startedAt > timeoutSeconds)
                {
                    break;
                }
            }
        }
        finally
        {
            runtime.Dispose();
            _runtime = null;
            _player = null;
        }

        var finished = _finishedAt >= 0 && _startedAt >= 0;
        var from = Math.Max(_startedAt, _lastRestart);
        return new TrialResult(level, seed, finished, finished ? (float)(_finishedAt - from) : float.NaN, _respawns, _hits, _troubleZ);
    }

    private JsonLevelTemplate TemplateOf(string level)
    {
        var loaded = _levels.LoadByName(level);
        return loaded.Template as JsonLevelTemplate
            ?? throw new InvalidOperationException(loaded.Error ?? $"Level {level} is not a level file.");
    }

    private void Step()
    {
        var runtime = _runtime!;
        var target = TimeSpan.FromSeconds(runtime.Clock.UnscaledTime + FrameSeconds);
        if (target > _clock!.Elapsed)
        {
            _clock.Advance(target - _clock.Elapsed);
        }

        runtime.Step(FrameSeconds);
    }

    private double Now => _runtime?.Clock.ScaledTime ?? 0;

    private void OnStarted() => _startedAt = Now;

    private void OnFinished()
    {
        if (_finishedAt < 0)
        {
            _finishedAt = Now;
        }
    }

    private void OnObstacleHit()
    {
        _hits++;
        _lastRestart = Now;
        NoteTrouble();
    }

    private void OnRespawned(CharacterBase character)
    {
        _respawns++;
        NoteTrouble();
    }

    /// <summary>Keeps where the character last stood or ran on a wall when the run first went wrong (a fall starts there, not where it ends).</summary>
    private void NoteTrouble()
    {
        if (float.IsNaN(_troubleZ))
        {
            _troubleZ = _lastSupported.Z;
        }
    }
}
