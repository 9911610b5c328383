using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.Checkpoints;
using Game.Scripts.Controllers;
using Game.Scripts.Interactables;
using Tessivo.Engine.Core;
using Tessivo.Engine.Hosting;
using Tessivo.Engine.Resources;
using Tessivo.Engine.Time;
using Tessivo.Engine.UI;
using Tessivo.Game.Scene;
using Tessivo.Game.Scene.Autoplay;
using Tessivo.Game.Scene.Levels;
using Game.Scripts.Tutorials;
using Game.Scripts.Utils;

namespace Tessivo.Difficulty;

/// <summary>
/// Plays levels headless with the human-like model, one run after another in one runtime, the
/// way the game plays a level: a canvas with the input catcher and the start hint, the level
/// built from its file, and the bot (driven by a <see cref="HumanLikePilot"/>) swiping the hint
/// and steering with pointer events. Frames are 1/60 s of game time; the runtime's clock moves
/// with them. The game's level events are class-wide, so one process runs one of these at a time.
/// </summary>
internal sealed class LevelTrials : IDisposable
{
    private const float FrameSeconds = HeadlessHost.DefaultFrameSeconds;
    private const int CompletionFrames = 90;

    private readonly SteppedTimeProvider _clock;
    private readonly JsonLevelTemplateSource _levels;
    private readonly AutoplayBot _bot;
    private readonly HumanLikeProfile _profile;
    private double _startedAt = -1;
    private double _finishedAt = -1;
    private int _respawns;
    private int _hits;
    private float _troubleZ;
    private Vector3 _lastSupported;
    private PlayerBehaviour? _player;

    public LevelTrials(ResourceLocator resources, HumanLikeProfile profile)
    {
        _profile = profile;
        _clock = HeadlessHost.CreateClock(new DateTimeOffset(2027, 1, 1, 0, 0, 0, TimeSpan.Zero));
        Runtime = new EngineRuntime(new RuntimeServices { Resources = resources, TimeProvider = _clock });
        Runtime.Screen.Set(540, 1170, 96f);
        _levels = new JsonLevelTemplateSource(resources);
        var canvas = new SceneObject("Canvas", Runtime).AddComponent<Canvas>();
        var catcher = UiFactory.Image(UiFactory.Stretch(canvas.Transform, "RaycastCatcher"), Color.Clear);
        catcher.SceneObject.AddComponent<InputController>().RaycastCatcher = catcher;
        TutorialLayout.Build(canvas.Transform);
        _bot = new SceneObject("HumanLikePlayer", Runtime).AddComponent<AutoplayBot>();
        LevelBehaviour.Started += OnStarted;
        FinishlineInteractable.CrossedFinishLine += OnFinished;
        InteractableObstacle.OnPlayerFailed += OnObstacleHit;
        OutOfBoundsInteractable.CharacterRespawned += OnRespawned;
        Step();
    }

    public EngineRuntime Runtime { get; }

    /// <summary>The level's file as read (its medal times, route and objects), or an exception naming the fault.</summary>
    public LevelFile FileOf(string level) => TemplateOf(level).File;

    /// <summary>
    /// One run of <paramref name="level"/> by the model drawn from <paramref name="seed"/>: stepped
    /// until the finish line or <paramref name="timeoutSeconds"/> of game time after the start.
    /// </summary>
    public TrialResult Run(string level, int seed, float timeoutSeconds) => Play(level, seed, new HumanLikePilot(seed, _profile), timeoutSeconds);

    /// <summary>One run of <paramref name="level"/> by the route-following bot (reported with seed −1).</summary>
    public TrialResult RunBot(string level, float timeoutSeconds) => Play(level, -1, null, timeoutSeconds);

    private TrialResult Play(string level, int seed, IBotPilot? pilot, float timeoutSeconds)
    {
        var template = TemplateOf(level);
        GameRandom.Instance = new Random(seed);
        _bot.Pilot = pilot;
        _startedAt = -1;
        _finishedAt = -1;
        _respawns = 0;
        _hits = 0;
        _troubleZ = float.NaN;
        var lastRestart = -1.0;
        InteractableObstacle.OnPlayerFailed += Restart;
        var root = template.Instantiate(Runtime);
        _player = root.SceneObject.GetComponentInChildren<PlayerBehaviour>();
        try
        {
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
                if (_startedAt >= 0 && Runtime.Clock.ScaledTime - _startedAt > timeoutSeconds)
                {
                    break;
                }
            }
        }
        finally
        {
            InteractableObstacle.OnPlayerFailed -= Restart;
            // A finished level raises Completed a second of real time after the line; the level
            // has to be there for it, or the next level's fields would hear it and switch off.
            for (var i = 0; _finishedAt >= 0 && i < CompletionFrames; i++)
            {
                Step();
            }

            Runtime.Destroy(root.SceneObject);
            Step();
        }

        var finished = _finishedAt >= 0 && _startedAt >= 0;
        var from = Math.Max(_startedAt, lastRestart);
        return new TrialResult(level, seed, finished, finished ? (float)(_finishedAt - from) : float.NaN, _respawns, _hits, _troubleZ);

        void Restart() => lastRestart = Runtime.Clock.ScaledTime;
    }

    public void Dispose()
    {
        LevelBehaviour.Started -= OnStarted;
        FinishlineInteractable.CrossedFinishLine -= OnFinished;
        InteractableObstacle.OnPlayerFailed -= OnObstacleHit;
        OutOfBoundsInteractable.CharacterRespawned -= OnRespawned;
        Runtime.Dispose();
    }

    private JsonLevelTemplate TemplateOf(string level)
    {
        var loaded = _levels.LoadByName(level);
        return loaded.Template as JsonLevelTemplate
            ?? throw new InvalidOperationException(loaded.Error ?? $"Level {level} is not a level file.");
    }

    private void Step()
    {
        var target = TimeSpan.FromSeconds(Runtime.Clock.UnscaledTime + FrameSeconds);
        if (target > _clock.Elapsed)
        {
            _clock.Advance(target - _clock.Elapsed);
        }

        Runtime.Step(FrameSeconds);
    }

    private void OnStarted() => _startedAt = Runtime.Clock.ScaledTime;

    private void OnFinished()
    {
        if (_finishedAt < 0)
        {
            _finishedAt = Runtime.Clock.ScaledTime;
        }
    }

    private void OnObstacleHit()
    {
        _hits++;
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
