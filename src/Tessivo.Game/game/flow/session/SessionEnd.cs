using Game.Scripts.Models;
using Plugins.QuorStats;
using Tessivo.Engine.Core;

namespace Game.Scripts.Controllers;

/// <summary>
/// The stored part of a session's end: the progress stop (the SDK's record and its level
/// counter), the player level's advance and the other changed player values are written in one
/// transaction, so a crash at any moment leaves either all of them or none: the SDK's level
/// counter and the stored player level never disagree afterwards.
/// </summary>
public static class SessionEnd
{
    /// <summary>
    /// Stops progress with the outcome, advances <see cref="PlayerData.PlayerLevel"/> after a
    /// success (past <paramref name="levelCount"/> it wraps to 1) and writes every changed player
    /// value, all in one preference batch.
    /// </summary>
    public static void Record(ISessionProgressSink sink, bool success, int levelCount)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var data = PlayerData.Instance;
        EngineRuntime.Current.Preferences.Batch(_ =>
        {
            sink.StopProgress(success ? 1 : 0);
            if (success)
            {
                var level = data.PlayerLevel;

                // Past the last level the stat's lower bound turns 0 into 1: play wraps to the first level.
                data.PlayerLevel = levelCount < level + 1 ? 0 : level + 1;
            }

            PlayerStats.SaveDirtyStats();
        });
    }
}
