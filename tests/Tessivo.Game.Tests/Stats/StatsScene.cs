using Game.Scripts.Models;
using Tessivo.Engine.Core;
using Tessivo.Engine.Preferences;
using Tessivo.TestSupport;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Stats;

/// <summary>A fresh runtime with empty stat stores; a given store stands for a device that ran the game before.</summary>
internal sealed class StatsScene : IDisposable
{
    public StatsScene(IPreferenceStore? store = null)
    {
        Tester = store is null ? new SceneTester() : new SceneTester(new RuntimeServices { Preferences = store });
        Store = store ?? Tester.Preferences;
        PlayerData.Reset();
    }

    public SceneTester Tester { get; }

    public IPreferenceStore Store { get; }

    /// <summary>Lets debug lines of the stats logger through to the captured log.</summary>
    public void ShowDebugLines()
    {
        ZovLog.IsDebugModeOn = true;
        Plugins.QuorStats.PlayerStats.Log.DebugLevel = DebugLevels.Debug;
    }

    public void Dispose()
    {
        PlayerData.Reset();
        ZovLog.IsDebugModeOn = false;
        Tester.Dispose();
    }
}
