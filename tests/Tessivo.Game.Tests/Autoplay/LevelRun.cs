using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Tessivo.Engine.Core;
using Tessivo.Game.Scene.Autoplay;
using Tessivo.TestSupport;

namespace Tessivo.Game.Tests.Autoplay;

/// <summary>
/// Plays one level headless at 1/60 s per frame the way the game does (a <see cref="BotTrial"/>)
/// in a scene tester of its own, so a test can also step it by hand and check its log.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    /// <summary>A move of the character this far in one frame is a teleport, not running.</summary>
    public const float TeleportDistance = BotTrial.TeleportDistance;

    public LevelRun(LevelTemplate template, bool withBot = true)
    {
        BotTrial.ResetStatics();
        Tester = new SceneTester();
        Trial = new BotTrial(Tester.Runtime, () => Tester.Step(), template, withBot);
    }

    public SceneTester Tester { get; }

    public BotTrial Trial { get; }

    public EngineRuntime Runtime => Tester.Runtime;

    public LevelBehaviour Level => Trial.Level;

    public PlayerBehaviour Player => Trial.Player;

    public AutoplayBot? Bot => Trial.Bot;

    public bool Started => Trial.Started;

    public bool Finished => Trial.Finished;

    public int ObstacleHits => Trial.ObstacleHits;

    public int Respawns => Trial.Respawns;

    /// <summary>Game seconds from the start of the run to the finish line.</summary>
    public float RunSeconds => Trial.RunSeconds;

    /// <summary>A line every 10 frames: time, position, wall state, speed (for tuning a level by hand).</summary>
    public string Trace => Trial.Trace;

    public static void ResetStatics() => BotTrial.ResetStatics();

    /// <summary>Steps frames until the finish line is crossed or <paramref name="timeoutSeconds"/> of game time have passed; true when it was crossed.</summary>
    public bool RunToFinish(float timeoutSeconds) => Trial.RunToFinish(timeoutSeconds);

    public void Dispose()
    {
        Tester.Dispose();
        BotTrial.ResetStatics();
    }
}
