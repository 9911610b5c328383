namespace Game.Scripts.Controllers;

/// <summary>
/// Where the session flow reports a play session: the SDK's progress tracking (start when a
/// level is in place, stop with the outcome when the player leaves the result screen) and the
/// analytics event of the first finished session. <see cref="GameController.ProgressSink"/>
/// holds the one in use; until the SDK sets its own, the reports go nowhere.
/// </summary>
public interface ISessionProgressSink
{
    /// <summary>A level is in place and waits for the player (the SDK starts timing the level).</summary>
    void StartProgress();

    /// <summary>The session ended: <paramref name="status"/> is 1 for success, 0 otherwise.</summary>
    void StopProgress(int status);

    /// <summary>The first session of this player ended, whatever its outcome; reported once per player.</summary>
    void ReportFirstLevelCompleted();
}
