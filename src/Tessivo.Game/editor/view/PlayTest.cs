using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.Interactables;
using Game.Scripts.Tutorials;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Game.Scene;
using Tessivo.Game.Scene.Autoplay;
using Tessivo.Game.Scene.Levels;

namespace Tessivo.Game.Editor.View;

/// <summary>
/// One play of the edited level inside the editor, as the game plays it: the game's camera
/// rigs and sun, a canvas with the input catcher and the "Swerve to play" hint, and the level
/// built from the current document. It times the run from the first drag to the finish line and,
/// when asked, records the character's path as bot waypoints (one every
/// <see cref="RecordSpacing"/> units along the track).
/// </summary>
internal sealed class PlayTest
{
    public const float RecordSpacing = 4f;

    private readonly EngineRuntime _runtime;
    private readonly SceneObject _world;
    private readonly SceneObject _canvas;
    private readonly LevelBehaviour _level;
    private readonly PlayerBehaviour? _player;
    private readonly List<BotWaypoint> _recorded = [];
    private double _startedAt = -1;

    public PlayTest(EngineRuntime runtime, LevelFile file, bool record)
    {
        _runtime = runtime;
        Record = record;
        LevelEvents.Reset();
        _world = new SceneObject("PlayTest", runtime);
        GameWorldLayout.Build(_world.Transform);
        _canvas = new SceneObject("PlayTestCanvas", runtime);
        var canvas = _canvas.AddComponent<Canvas>();
        var catcher = UiFactory.Image(UiFactory.Stretch(canvas.Transform, "RaycastCatcher"), Color.Clear);
        catcher.SceneObject.AddComponent<InputController>().RaycastCatcher = catcher;
        TutorialLayout.Build(canvas.Transform);
        _level = new JsonLevelTemplate(file).Instantiate(runtime);
        _player = _level.SceneObject.GetComponentInChildren<PlayerBehaviour>();
        LevelBehaviour.Started += OnStarted;
        FinishlineInteractable.CrossedFinishLine += OnFinished;
        _level.Initialize(null);
    }

    public bool Record { get; }

    /// <summary>Game seconds from the first drag to the finish line; null until it is crossed.</summary>
    public double? FinishTime { get; private set; }

    /// <summary>Real seconds since the finish line was crossed (the view lingers a moment on it).</summary>
    public float SinceFinish { get; private set; }

    public IReadOnlyList<BotWaypoint> Recorded => _recorded;

    /// <summary>Game seconds since the first drag; null before it.</summary>
    public double? RunSeconds => _startedAt < 0 ? null : _runtime.Clock.ScaledTime - _startedAt;

    public void Update(float realDelta)
    {
        if (FinishTime is not null)
        {
            SinceFinish += realDelta;
            return;
        }

        if (Record && _startedAt >= 0 && _player is not null)
        {
            var p = _player.Transform.Position;
            if (_recorded.Count == 0 || p.Z >= _recorded[^1].Z + RecordSpacing)
            {
                AddPoint(p);
            }
        }
    }

    public void Stop()
    {
        LevelBehaviour.Started -= OnStarted;
        FinishlineInteractable.CrossedFinishLine -= OnFinished;
        _runtime.DestroyImmediate(_level.SceneObject);
        _runtime.DestroyImmediate(_canvas);
        _runtime.DestroyImmediate(_world);
        _runtime.Clock.TimeScale = 1f;
        LevelEvents.Reset();
    }

    private void OnStarted() => _startedAt = _runtime.Clock.ScaledTime;

    private void OnFinished()
    {
        FinishTime = _startedAt < 0 ? 0 : _runtime.Clock.ScaledTime - _startedAt;
        if (Record && _player is not null)
        {
            AddPoint(_player.Transform.Position);
        }
    }

    private void AddPoint(Vector3 p)
    {
        var z = MathF.Round(p.Z, 1);
        if (_recorded.Count == 0 || z > _recorded[^1].Z)
        {
            _recorded.Add(new BotWaypoint(z, MathF.Round(p.X, 1)));
        }
    }
}
