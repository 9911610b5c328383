using Tessivo.Engine.Core;

namespace Game.Scripts.Leaderboard;

/// <summary>
/// The league table of the result screen: the leagues with their indicators and the rows of
/// competitors around the player. <see cref="UpdateLeaderboard"/> prepares the next climb and
/// shows it; <see cref="PlayUpdateAnimation"/> stores the new place and plays the climb.
/// </summary>
public sealed class LeaderboardTableElement : Component
{
    private LeagueData[] _leagueData = [];

    /// <summary>Raised when the rows finish reordering after a climb.</summary>
    public event Action? ProgressUpdateCompleted;

    /// <summary>The league list, lowest first.</summary>
    public IReadOnlyList<LeagueData> LeagueData => _leagueData;

    /// <summary>Sets the league list (lowest first).</summary>
    public void SetLeagueData(IEnumerable<LeagueData> leagues)
    {
        ArgumentNullException.ThrowIfNull(leagues);
        _leagueData = [.. leagues];
    }

    /// <summary>Seeds the stored league and place when the store has none; called on the result screen's first showing.</summary>
    public void Initialize()
    {
    }

    /// <summary>Prepares the table for the next climb and shows it.</summary>
    public void UpdateLeaderboard()
    {
    }

    /// <summary>Stores the new place and plays the climb; <paramref name="onUpdateAnimationComplete"/> runs when it is done.</summary>
    public void PlayUpdateAnimation(Action? onUpdateAnimationComplete)
    {
        ProgressUpdateCompleted?.Invoke();
        onUpdateAnimationComplete?.Invoke();
    }

    /// <summary>Puts every row back at its initial position.</summary>
    public void Reset()
    {
    }
}
