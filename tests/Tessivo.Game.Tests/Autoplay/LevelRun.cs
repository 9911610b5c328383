using System.Globalization;
using System.Numerics;
using System.Text;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.Effects;
using Game.Scripts.Interactables;
using Game.Scripts.LevelSelection;
using Game.Scripts.Tutorials;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Game.Scene;
using Tessivo.Game.Scene.Autoplay;
using Tessivo.TestSupport;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Autoplay;

/// <summary>
/// Plays one level headless at 1/60 s per frame the way the game does: a canvas with the input
/// catcher and the hints, the level built from its template and initialised (so the swipe hint
/// "Swerve to play" shows), and the <see cref="AutoplayBot"/> on its own object. It counts
/// obstacle hits (their event) and respawns (a jump of the character of more than
/// <see cref="TeleportDistance"/> in one frame that no obstacle explains), and times the run in
/// game seconds from the start to the finish line.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    /// <summary>A move of the character this far in one frame is a teleport, not running.</summary>
    public const float TeleportDistance = 2.5f;

    private readonly StringBuilder _trace = new();
    private double _startedAt = -1;
    private double _finishedAt = -1;
    private int _teleports;
    private Vector3 _last;

    public LevelRun(LevelTemplate template, bool withBot = true)
    {
        ResetStatics();
        Tester = new SceneTester();
        Runtime.Screen.Set(540, 1170, 96f);
        var canvas = Tester.Create("Canvas").AddComponent<Canvas>();
        var catcher = UiFactory.Image(UiFactory.Stretch(canvas.Transform, "RaycastCatcher"), Color.Clear);
        catcher.SceneObject.AddComponent<InputController>().RaycastCatcher = catcher;
        TutorialLayout.Build(canvas.Transform);
        Level = template.Instantiate(Runtime);
        Player = Level.SceneObject.GetComponentInChildren<PlayerBehaviour>() ?? throw new InvalidOperationException("The level has no player.");
        if (withBot)
        {
            Bot = Tester.Create<AutoplayBot>("Bot");
        }

        FinishlineInteractable.CrossedFinishLine += () => _finishedAt = Runtime.Clock.ScaledTime;
        InteractableObstacle.OnPlayerFailed += () => ObstacleHits++;
        LevelBehaviour.Started += () => _startedAt = Runtime.Clock.ScaledTime;
        Tester.Step();
        Level.Initialize(null);
        _last = Player.Transform.Position;
    }

    public SceneTester Tester { get; }

    public EngineRuntime Runtime => Tester.Runtime;

    public LevelBehaviour Level { get; }

    public PlayerBehaviour Player { get; }

    public AutoplayBot? Bot { get; }

    public bool Started => _startedAt >= 0;

    public bool Finished => _finishedAt >= 0;

    public int ObstacleHits { get; private set; }

    public int Respawns => Math.Max(0, _teleports - ObstacleHits);

    /// <summary>Game seconds from the start of the run to the finish line.</summary>
    public float RunSeconds => Finished && Started ? (float)(_finishedAt - _startedAt) : float.NaN;

    /// <summary>A line every half second: time, position, wall state, speed (for tuning a level by hand).</summary>
    public string Trace => _trace.ToString();

    public static void ResetStatics()
    {
        LevelBehaviour.ResetEvents();
        InputController.ResetEvents();
        PlayerBehaviour.ResetMagnetTypeChanged();
        FinishlineInteractable.ResetEvents();
        InteractableObstacle.ResetEvents();
        ConfettiBehaviour.ResetEvents();
        CoroutineController.ResetForTests();
        LevelSelectionBehaviour.ResetStatics();
    }

    /// <summary>Steps frames until the finish line is crossed or <paramref name="timeoutSeconds"/> of game time have passed; true when it was crossed.</summary>
    public bool RunToFinish(float timeoutSeconds)
    {
        var frames = (int)(timeoutSeconds * 60f);
        for (var i = 0; i < frames && !Finished; i++)
        {
            Step(i);
        }

        return Finished;
    }

    public void Dispose()
    {
        Tester.Dispose();
        ResetStatics();
    }

    private void Step(int frame)
    {
        Tester.Step();
        var p = Player.Transform.Position;
        if (Vector3.Distance(p, _last) > TeleportDistance)
        {
            _teleports++;
            _trace.Append(CultureInfo.InvariantCulture, $"  teleport from {_last} to {p}\n");
        }

        _last = p;
        if (frame % 10 == 0)
        {
            _trace.Append(CultureInfo.InvariantCulture, $"t={Runtime.Clock.ScaledTime:0.0} p=({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00}) {Player.WallState} v={Player.CurrentMovementSpeed:0.0} drag={Bot?.LastDrag:0}\n");
        }
    }
}
