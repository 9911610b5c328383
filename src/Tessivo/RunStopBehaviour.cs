using Game.Scripts.Controllers;
using Tessivo.Engine.Core;

namespace Tessivo;

/// <summary>
/// Ends the run from the game's own thread when it should stop early: after a stop signal
/// (exit reason "signal"), and, in a headless run, at a level that cannot be loaded (exit reason
/// <see cref="GameLauncher.BrokenLevelReason"/>), because nobody is there to read the message the
/// game waits on. The host quits after the frame in which it asked.
/// </summary>
internal sealed class RunStopBehaviour : Component
{
    /// <summary>The signals of this run; null hears none.</summary>
    public StopSignals? Signals { get; set; }

    /// <summary>End the run when a level cannot be loaded; set before the first frame (levels load later, behind the gate).</summary>
    public bool EndOnBrokenLevel { get; set; }

    /// <summary>Whether the run was ended by a level that could not be loaded.</summary>
    public bool LevelFailed { get; private set; }

    protected override void Start()
    {
        if (EndOnBrokenLevel)
        {
            InGameController.LevelLoadFailed += OnLevelLoadFailed;
        }
    }

    protected override void Update()
    {
        if (Signals is { Received: true })
        {
            Runtime.RequestQuit("signal");
        }
    }

    protected override void OnDestroy() => InGameController.LevelLoadFailed -= OnLevelLoadFailed;

    private void OnLevelLoadFailed(string message)
    {
        LevelFailed = true;
        Runtime.RequestQuit(GameLauncher.BrokenLevelReason);
    }
}
