using Game.Scripts.Controllers;
using Game.Scripts.Models;
using Tessivo.Engine.Core;
using Tessivo.Engine.Preferences;
using ZoviraGM;

namespace Tessivo.PrefsCrashWriter;

/// <summary>
/// Plays level after level through the game's own session end (the SDK's progress stop and the
/// player level's advance), offline, as fast as it can: what a killed game leaves behind shows
/// whether the SDK's level counter and the stored player level can disagree. After each
/// finished level it prints "L n" with the stored player level n.
/// </summary>
public static class LevelEndWriter
{
    /// <summary>A level list this long never wraps, so both counters advance together.</summary>
    public const int LevelCount = int.MaxValue - 1;

    public static void Run(string folder, int maxLevels)
    {
        using var runtime = new EngineRuntime(new RuntimeServices { Preferences = SqlitePreferenceStore.Open(folder, message => Console.Error.WriteLine(message)) });
        PlayerData.Initialize();
        _ = new ZovGm(new ZovGmGameSettings("", false, false, false));
        var progress = ZovGm.PlayerProgress!;
        var sink = new SdkSessionProgressSink();
        Console.Out.WriteLine("ready " + PlayerData.Instance.PlayerLevel);
        for (var i = 0; i < maxLevels; i++)
        {
            progress.StartProgress();
            SessionEnd.Record(sink, success: true, LevelCount);
            Console.Out.WriteLine("L " + PlayerData.Instance.PlayerLevel);
        }
    }
}
