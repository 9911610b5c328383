namespace Game.Scripts.Leaderboard;

/// <summary>A configuration asset of the league table; it holds no values.</summary>
public sealed class LeaderboardData
{
}
