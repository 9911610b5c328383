using Game.Scripts.Leaderboard;
using Game.Scripts.Models;
using Tessivo.Engine.UI;
using Tessivo.TestSupport;

namespace Tessivo.Game.Tests.Leaderboard;

/// <summary>A runtime with fresh player data and a league table of three leagues whose gains the test picks.</summary>
internal sealed class LeaderboardScene : IDisposable
{
    public static readonly LeagueData[] Leagues =
    [
        new("BRONZE", 50, 8, 15),
        new("SILVER", 80, 10, 18),
        new("GOLD", 120, 12, 20),
    ];

    public LeaderboardScene(bool registerPlayerData = true)
    {
        PlayerData.Reset();
        Tester = new SceneTester();
        if (registerPlayerData)
        {
            PlayerData.Initialize();
        }

        Canvas = Tester.Create("Canvas").AddComponent<Canvas>();
        Table = LeaderboardLayout.Build(Canvas.Transform, Leagues);
        Table.GainSource = (_, _) => Gain;
        Frame.Database!.Random = new Random(7);
        Frame.Database.CountryFlagsContainer.Random = new Random(11);
    }

    public SceneTester Tester { get; }

    public Canvas Canvas { get; }

    public LeaderboardTableElement Table { get; }

    public LeaderboardCompetitorsFrame Frame => Table.CompetitorsFrame!;

    /// <summary>The gain the next update draws.</summary>
    public int Gain { get; set; } = 10;

    public static PlayerData Data => PlayerData.Instance;

    /// <summary>Stores a league and place, as earlier showings would have left them.</summary>
    public static void Store(int leagueIndex, int place)
    {
        Data.LeaderboardLeagueIndex = leagueIndex;
        Data.LeaderboardPosition = place;
    }

    /// <summary>The rows as they stand in the viewport, top to bottom: place text, and the name for the player's row.</summary>
    public string[] Shown() =>
        [.. Frame.CompetitorElements
            .OrderByDescending(r => RectTransform.Of(r.SceneObject).AnchoredPosition.Y)
            .Select(r => r.IsPlayer ? r.NameText + " " + r.PositionText : r.PositionText)];

    /// <summary>Plays the climb to its end and returns the seconds it took.</summary>
    public float Climb(float frameSeconds = SceneTester.Frame)
    {
        var done = false;
        var start = Tester.Runtime.Clock.ScaledTime;
        Table.PlayUpdateAnimation(() => done = true);
        while (!done)
        {
            Tester.Step(1, frameSeconds);
            if (Tester.Runtime.Clock.ScaledTime - start > 30.0)
            {
                throw new TimeoutException("the climb did not end");
            }
        }

        return (float)(Tester.Runtime.Clock.ScaledTime - start);
    }

    public void Dispose()
    {
        Tester.Dispose();
        PlayerData.Reset();
    }
}
