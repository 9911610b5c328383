namespace Game.Scripts.Leaderboard;

/// <summary>
/// One league of the league table: its name, the number of places in it (the player enters a
/// league at this place) and the inclusive range of places gained per climb.
/// </summary>
public sealed record LeagueData(string LeagueName, int PlayerCount, int MINProgressAmount, int MAXProgressAmount);
