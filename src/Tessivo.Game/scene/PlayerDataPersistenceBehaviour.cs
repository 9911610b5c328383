using Game.Scripts.Models;
using Plugins.QuorStats;
using Tessivo.Engine.Core;

namespace Tessivo.Game.Scene;

/// <summary>
/// Loads the stored player values when the game scene wakes and writes the changed ones
/// back when the application pauses or quits.
/// </summary>
public sealed class PlayerDataPersistenceBehaviour : Component
{
    protected override void Awake() => PlayerData.Initialize();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            PlayerStats.SaveDirtyStats();
        }
    }

    protected override void OnApplicationQuit() => PlayerStats.SaveDirtyStats();
}
