namespace Game.Scripts.Leaderboard;

/// <summary>How a league's indicator looks: not reached yet, the player's league, or left behind.</summary>
public enum LeagueIndicatorState
{
    Locked = 0,
    Current = 1,
    Passed = 2,
}
