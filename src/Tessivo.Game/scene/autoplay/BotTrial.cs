using System.Globalization;
using System.Numerics;
using System.Text;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.Interactables;
using Game.Scripts.LevelSelection;
using Game.Scripts.Tutorials;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using ZoviraUtils;

namespace Tessivo.Game.Scene.Autoplay;

/// <summary>
/// One level played headless the way the game plays it, for the level checker and the tests: a
/// canvas with the input catcher and the hints, the level built from its template and
/// initialised (so the swipe hint "Swerve to play" shows), and the <see cref="AutoplayBot"/> on
/// its own object. It counts obstacle hits (their event) and respawns (a jump of the character
/// of more than <see cref="TeleportDistance"/> in one frame that no obstacle explains), and times
/// the run in game seconds from the start to the finish line. The runtime and the stepping of
/// its frames belong to the caller (a host, or a test's scene tester); the class-wide events it
/// listens to are cleared when it is made and when it is disposed.
/// </summary>
public sealed class BotTrial : IDisposable
{
    /// <summary>A move of the character this far in one frame is a teleport, not running.</summary>
    public const float TeleportDistance = 2.5f;

    /// <summary>The frame length the game's headless host steps by.</summary>
    public const float FrameSeconds = 1f / 60f;

    private readonly Action _stepFrame;
    private readonly StringBuilder _trace = new();
    private double _startedAt = -1;
    private double _finishedAt = -1;
    private int _teleports;
    private int _frame;
    private Vector3 _last;

    /// <param name="runtime">A fresh runtime for this level alone.</param>
    /// <param name="stepFrame">Steps the runtime one frame of <see cref="FrameSeconds"/> (and its clock with it).</param>
    public BotTrial(EngineRuntime runtime, Action stepFrame, LevelTemplate template, bool withBot = true)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(stepFrame);
        ArgumentNullException.ThrowIfNull(template);
        ResetStatics();
        Runtime = runtime;
        _stepFrame = stepFrame;
        Runtime.Screen.Set(540, 1170, 96f);
        var canvas = new SceneObject("Canvas", runtime).AddComponent<Canvas>();
        var catcher = UiFactory.Image(UiFactory.Stretch(canvas.Transform, "RaycastCatcher"), Color.Clear);
        catcher.SceneObject.AddComponent<InputController>().RaycastCatcher = catcher;
        TutorialLayout.Build(canvas.Transform);
        Level = template.Instantiate(Runtime);
        Player = Level.SceneObject.GetComponentInChildren<PlayerBehaviour>() ?? throw new InvalidOperationException("The level has no player.");
        if (withBot)
        {
            Bot = new SceneObject("Bot", runtime).AddComponent<AutoplayBot>();
        }

        FinishlineInteractable.CrossedFinishLine += () => _finishedAt = Runtime.Clock.ScaledTime;
        InteractableObstacle.OnPlayerFailed += () => ObstacleHits++;
        LevelBehaviour.Started += () => _startedAt = Runtime.Clock.ScaledTime;
        _stepFrame();
        Level.Initialize(null);
        _last = Player.Transform.Position;
    }

    public EngineRuntime Runtime { get; }

    public LevelBehaviour Level { get; }

    public PlayerBehaviour Player { get; }

    public AutoplayBot? Bot { get; }

    public bool Started => _startedAt >= 0;

    public bool Finished => _finishedAt >= 0;

    public int ObstacleHits { get; private set; }

    public int Respawns => Math.Max(0, _teleports - ObstacleHits);

    /// <summary>Game seconds from the start of the run to the finish line; NaN until it is crossed.</summary>
    public float RunSeconds => Finished && Started ? (float)(_finishedAt - _startedAt) : float.NaN;

    /// <summary>A line every 10 frames: time, position, wall state, speed and drag (for tuning a level by hand).</summary>
    public string Trace => _trace.ToString();

    /// <summary>Whether <see cref="Step"/> writes the <see cref="Trace"/>; off where frames are measured.</summary>
    public bool Tracing { get; set; } = true;

    /// <summary>Clears the class-wide events and flags a level run leaves behind.</summary>
    public static void ResetStatics()
    {
        LevelEvents.Reset();
        CoroutineController.ResetForTests();
        LevelSelectionBehaviour.ResetStatics();
    }

    /// <summary>Steps frames until the finish line is crossed or <paramref name="timeoutSeconds"/> of game time have passed; true when it was crossed.</summary>
    public bool RunToFinish(float timeoutSeconds)
    {
        var frames = (int)(timeoutSeconds / FrameSeconds);
        for (var i = 0; i < frames && !Finished; i++)
        {
            Step();
        }

        return Finished;
    }

    /// <summary>Steps one frame and notes a teleport of the character.</summary>
    public void Step()
    {
        _stepFrame();
        var p = Player.Transform.Position;
        if (Vector3.Distance(p, _last) > TeleportDistance)
        {
            _teleports++;
            if (Tracing)
            {
                _trace.Append(CultureInfo.InvariantCulture, $"  teleport from {_last} to {p}\n");
            }
        }

        _last = p;
        if (Tracing && _frame++ % 10 == 0)
        {
            _trace.Append(CultureInfo.InvariantCulture, $"t={Runtime.Clock.ScaledTime:0.0} p=({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00}) {Player.WallState} v={Player.CurrentMovementSpeed:0.0} drag={Bot?.LastDrag:0}\n");
        }
    }

    public void Dispose() => ResetStatics();
}
