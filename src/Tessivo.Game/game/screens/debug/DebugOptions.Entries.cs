/*
 * Supplies the debug panel's rows as public members marked with DebugCategory. DebugEntryReader
 * finds them by reflection, and the member's shape picks the row: a get-only string becomes
 * read-only text, an int with a public setter an editable number, a parameterless method a button.
 * Getters hold no copies but ask the live source, such as the build buffers, the SDK
 * configuration, the player data or the result screen. Stat edits pass through ReadStat and
 * WriteStat, which check that the stat exists before touching PlayerData. Sending goes through
 * delegates in DebugOptionsServices, which may be null; the send is then skipped with a warning.
 */
using System.Globalization;
using System.Text;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.Effects;
using Game.Scripts.Models;
using Game.Scripts.Screens;
using Plugins.QuorStats;
using Tessivo.Engine.Core;
using ZoviraGM;
using ZoviraNavigation;

namespace Game.Scripts.DebugPanel;

/// <summary>The entries the debug panel shows, in the order written here.</summary>
public sealed partial class DebugOptions
{
    /// <summary>
    /// DebugEntryReader groups entries by this exact text, compared ordinally, and places a
    /// category by the smallest source line among its entries. Reordering these constants therefore
    /// changes nothing, while moving a category's first member can move the whole category.
    /// </summary>
    public const string JenkinsCategory = "Jenkins Informations";
    public const string PlayerSettingsCategory = "Player Settings Informations";
    public const string DeviceCategory = "Device Options";
    public const string GamePlayCategory = "GamePlay";
    public const string AbTestCategory = "AbTest";
    public const string AnalyticsCategory = "AnalyticsTest";
    public const string LeaderboardCategory = "Leaderboard";

    public const string NotInitializedText = "Not Initialized yet.";

    /// <summary>
    /// The three formats are parsed once here, so LeagueData does not parse them again for each
    /// league. Each starts with a line break and the last also ends with one, which leaves an empty
    /// line between two leagues.
    /// </summary>
    private static readonly CompositeFormat CompetitorsFormat = CompositeFormat.Parse("\nTotal Competitors: {0}");
    private static readonly CompositeFormat MinProgressFormat = CompositeFormat.Parse("\nMin Progress: {0}");
    private static readonly CompositeFormat MaxProgressFormat = CompositeFormat.Parse("\nMax Progress: {0}\n");

    [DebugCategory(JenkinsCategory)]
    public string ItemName => JenkinsBuffer.ItemName;

    [DebugCategory(JenkinsCategory)]
    public string BuildNumber => JenkinsBuffer.BuildNumber;

    /// <summary>
    /// Puts each parameter on its own line: "a=1,b=2" is shown as two lines. A comma inside a value
    /// breaks the line as well.
    /// </summary>
    [DebugCategory(JenkinsCategory)]
    public string BuildParameters => JenkinsBuffer.BuildParameters.Replace(',', '\n');

    /// <summary>The application identifier the platform reports.</summary>
    [DebugCategory(PlayerSettingsCategory)]
    public string BundleIdentifier => EngineRuntime.HasCurrent ? EngineRuntime.Current.Device.ApplicationIdentifier : string.Empty;

    [DebugCategory(PlayerSettingsCategory)]
    public string BundleVersion => ProjectSettingsBuffer.BundleVersion;

    [DebugCategory(PlayerSettingsCategory)]
    public string BundleVersionCode => ProjectSettingsBuffer.BundleVersionCode;

    /// <summary>Deletes every stored preference and quits.</summary>
    [DebugCategory(DeviceCategory)]
    public void ClearPreferences() => WipePreferencesAndQuit("the debug panel deleted the stored preferences");

    /// <summary>
    /// An id of 0 counts as not yet assigned. The property is a string so that it can show that
    /// text, which also makes the row read-only.
    /// </summary>
    [DebugCategory(GamePlayCategory)]
    [DebugDisplayName("PlayerId")]
    public string PlayerId => ZovGm.PlayerId == 0 ? NotInitializedText : ZovGm.PlayerId.ToString(CultureInfo.InvariantCulture);

    [DebugCategory(GamePlayCategory)]
    [DebugDisplayName("ConnectedServer")]
    public string ConnectedServer => "GM" + " : " + ZovGm.ZovGmTrackerUrl;

    /// <summary>The stored level to play next; the running level is not reloaded.</summary>
    [DebugCategory(GamePlayCategory)]
    [DebugDisplayName("Level")]
    public int Level
    {
        get => ReadStat(StatKeys.PlayerLevel, static d => d.PlayerLevel);
        // The key and the lambda must name the same stat, because WriteStat checks the one and
        // writes through the other.
        set => WriteStat(StatKeys.PlayerLevel, d => d.PlayerLevel = value, nameof(Level));
    }

    /// <summary>"On" while the track's technical volumes (triggers, out of bounds, markers) are drawn; they are hidden in play.</summary>
    [DebugCategory(GamePlayCategory)]
    [DebugDisplayName("TechnicalVolumes")]
    public string TechnicalVolumesShown => TechnicalVolumes.Shown ? "On" : "Off";

    /// <summary>Shows or hides the technical volumes of the running level and of every level after it.</summary>
    [DebugCategory(GamePlayCategory)]
    [DebugDisplayName("Toggle Technical Volumes")]
    public void ToggleTechnicalVolumes()
    {
        TechnicalVolumes.Shown = !TechnicalVolumes.Shown;
        // Names the text property rather than this method, since its value is what the flip
        // changed.
        OnPropertyChanged(nameof(TechnicalVolumesShown));
    }

    /// <summary>"On" while the keyboard shortcuts F (start the run) and Space (jump) act on the character; off at every launch.</summary>
    [DebugCategory(GamePlayCategory)]
    [DebugDisplayName("KeyboardCheats")]
    public string KeyboardCheatsShown => KeyboardCheats.Enabled ? "On" : "Off";

    /// <summary>Turns the keyboard shortcuts on or off for this launch.</summary>
    [DebugCategory(GamePlayCategory)]
    [DebugDisplayName("Toggle Keyboard Cheats")]
    public void ToggleKeyboardCheats()
    {
        KeyboardCheats.Enabled = !KeyboardCheats.Enabled;
        OnPropertyChanged(nameof(KeyboardCheatsShown));
    }

    /// <summary>The configuration's A/B test id, in memory only; 0 while the SDK has no configuration.</summary>
    [DebugCategory(AbTestCategory)]
    [DebugDisplayName("ABTestId")]
    [DebugSort(4)]
    public int AbTestId
    {
        // A 0 can be the configured id or mean that there is no configuration.
        get => ZovGm.Config?.AbTestId ?? 0;
        set
        {
            // Without a configuration there is nowhere to keep the value, so the edit is dropped
            // and no change is announced.
            if (ZovGm.Config is not { } config)
            {
                Log.Warning("The SDK has no configuration yet: ABTestId not changed.", nameof(AbTestId));
                return;
            }

            // Changes only the configuration object; nothing is sent until UpdateAbTest runs.
            config.AbTestId = value;
            OnPropertyChanged(nameof(AbTestId));
        }
    }

    /// <summary>The configuration's A/B test group, in memory only; 0 while the SDK has no configuration.</summary>
    [DebugCategory(AbTestCategory)]
    [DebugDisplayName("ABTestGroup")]
    [DebugSort(5)]
    public int AbTestGroup
    {
        get => ZovGm.Config?.AbTestGroup ?? 0;
        set
        {
            if (ZovGm.Config is not { } config)
            {
                Log.Warning("The SDK has no configuration yet: ABTestGroup not changed.", nameof(AbTestGroup));
                return;
            }

            config.AbTestGroup = value;
            OnPropertyChanged(nameof(AbTestGroup));
        }
    }

    /// <summary>Sends the configuration's id and group; success wipes the preferences and quits.</summary>
    [DebugCategory(AbTestCategory)]
    [DebugDisplayName("Update AbTest")]
    [DebugSort(6)]
    public void UpdateAbTest() => SendAbTest(AbTestId, AbTestGroup);

    /// <summary>Sends id 0 and group 0; success wipes the preferences and quits.</summary>
    [DebugCategory(AbTestCategory)]
    [DebugDisplayName("Clear AbTest")]
    [DebugSort(7)]
    public void ClearAbTest() => SendAbTest(0, 0);

    /// <summary>
    /// The values are typed as object so that one event can carry a string and a boxed int
    /// together.
    /// </summary>
    [DebugCategory(AnalyticsCategory)]
    [DebugDisplayName("SendStringAndIntParameter")]
    public void SendStringAndIntParameter() => Report("Test Event 1", new Dictionary<string, object>
    {
        ["TestKey1"] = "TestValue1",
        ["TestKey2"] = 33,
    });

    [DebugCategory(AnalyticsCategory)]
    [DebugDisplayName("SendOnlyStringParameter")]
    public void SendOnlyStringParameter() => Report("Test Event 2", new Dictionary<string, object>
    {
        ["TestKey1"] = "TestValue1",
        ["TestKey2"] = "TestValue2",
    });

    /// <summary>Whether the engine's own analytics service is enabled, "True" or "False".</summary>
    [DebugCategory(AnalyticsCategory)]
    public string EngineAnalyticsEnabled => DebugOptionsServices.EngineAnalyticsEnabled?.Invoke() == true ? "True" : "False";

    /// <summary>The leagues of the result screen's table; empty while there is no result screen.</summary>
    [DebugCategory(LeaderboardCategory)]
    [DebugDisplayName("LeagueData")]
    public string LeagueData
    {
        get
        {
            // One pattern covers both a missing result screen and a screen without a table.
            if (FindGameOverPanel()?.LeaderboardTableElement is not { } table)
            {
                return string.Empty;
            }

            var text = new StringBuilder();
            foreach (var league in table.LeagueData)
            {
                // A league "Gold" with 20 players and progress 100 to 500 gives "League Name:
                // Gold", "Total Competitors: 20", "Min Progress: 100" and "Max Progress: 500",
                // each on its own line.
                text.Append("\nLeague Name: ").Append(league.LeagueName)
                    .AppendFormat(CultureInfo.InvariantCulture, CompetitorsFormat, league.PlayerCount)
                    .AppendFormat(CultureInfo.InvariantCulture, MinProgressFormat, league.MINProgressAmount)
                    .AppendFormat(CultureInfo.InvariantCulture, MaxProgressFormat, league.MAXProgressAmount);
            }

            return text.ToString();
        }
    }

    [DebugCategory(LeaderboardCategory)]
    [DebugDisplayName("League")]
    public int League
    {
        get => ReadStat(StatKeys.LeaderboardLeagueIndex, static d => d.LeaderboardLeagueIndex);
        set => WriteStat(StatKeys.LeaderboardLeagueIndex, d => d.LeaderboardLeagueIndex = value, nameof(League));
    }

    [DebugCategory(LeaderboardCategory)]
    [DebugDisplayName("PositionInTheLeague")]
    public int PositionInTheLeague
    {
        get => ReadStat(StatKeys.LeaderboardPosition, static d => d.LeaderboardPosition);
        set => WriteStat(StatKeys.LeaderboardPosition, d => d.LeaderboardPosition = value, nameof(PositionInTheLeague));
    }

    private static GameOverPanel? FindGameOverPanel()
    {
        // The runtime check comes first, so Nav.Panel is not read when no engine is running.
        if (!EngineRuntime.HasCurrent || Nav.Panel is not { } panels)
        {
            return null;
        }

        // DebugEntry.ReadText does not catch what a getter throws, so an exception escaping here
        // would reach the code that reads the row.
        try
        {
            // A view of another type becomes null through the cast and is treated like a missing
            // screen.
            return panels.GetPanelView(GameContentTypes.GameOverPanel) as GameOverPanel;
        }
        catch (ArgumentException)
        {
            // No result screen is defined in this scene.
            return null;
        }
    }

    /// <summary>
    /// PlayerData.Instance is evaluated only once the stat is known to exist; until then the row
    /// shows 0.
    /// </summary>
    private static int ReadStat(string key, Func<PlayerData, int> read) => PlayerStats.HasStat(key) ? read(PlayerData.Instance) : 0;

    private static void SendAbTest(int id, int group)
    {
        if (DebugOptionsServices.AbTestSender is not { } send)
        {
            Log.Warning("The SDK's reporting is not available: the A/B test was not sent.", nameof(SendAbTest));
            return;
        }

        // The outcome arrives only through this callback, so SendAbTest returning says nothing
        // about success. The wipe must stay inside the success branch, or a failed send would cost
        // the stored preferences.
        send(id, group, success =>
        {
            if (success)
            {
                WipePreferencesAndQuit("the debug panel changed the A/B test");
            }
            else
            {
                Log.Warning("The A/B test could not be sent; nothing changed.", nameof(SendAbTest));
            }
        });
    }

    private static void Report(string eventName, Dictionary<string, object> parameters)
    {
        if (DebugOptionsServices.AnalyticsReporter is not { } report)
        {
            Log.Warning("No analytics reporter: " + eventName + " was not sent.", nameof(Report));
            return;
        }

        report(eventName, null, parameters);
    }

    private void WriteStat(string key, Action<PlayerData> write, string propertyName)
    {
        if (!PlayerStats.HasStat(key))
        {
            Log.Warning("The player data is not loaded: " + propertyName + " not changed.", nameof(WriteStat));
            return;
        }

        write(PlayerData.Instance);
        // Announced after the write, so a listener that reads the property again gets the new
        // value. Setting Level to 12 stores 12 first and then reports "Level"; a refused write
        // reports nothing.
        OnPropertyChanged(propertyName);
    }
}
