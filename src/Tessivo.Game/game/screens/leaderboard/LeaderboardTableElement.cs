using Game.Scripts.Models;
using Game.Scripts.Utils;
using Plugins.QuorStats;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;

namespace Game.Scripts.Leaderboard;

/// <summary>
/// The league table of the result screen: the leagues with their indicators and the rows of
/// competitors around the player. <see cref="UpdateLeaderboard"/> prepares the next climb and
/// shows it; <see cref="PlayUpdateAnimation"/> stores the new place and plays the climb.
/// Only two numbers are stored: the league index and the place in it (1 is best). Reaching
/// place 1 moves the player to the bottom of the next league at the next update; place 1 in
/// the last league is final.
/// </summary>
public sealed class LeaderboardTableElement : Component
{
    /// <summary>The climb's length for a gain of one place.</summary>
    public const float PlayerElementMoveMinTime = 0.5f;

    /// <summary>The climb's length for a gain of twenty places or more.</summary>
    public const float PlayerElementMoveMaxTime = 2f;

    /// <summary>The gain from which the climb takes <see cref="PlayerElementMoveMaxTime"/>.</summary>
    private const int LongestClimbGain = 20;

    private LeaderboardCompetitorsFrame? _competitorsFrame;
    private LeaderboardLeagueIndicatorElement[] _leagueIndicatorElements = [];
    private Text? _leagueIndicatorText;
    private LeagueData[] _leagueData = [];

    private int _playerCurrentPosition;
    private int _progressAmount;
    private int _currentLeagueDataIndex;
    private LeagueData? _currentLeagueData;

    /// <summary>Raised when the rows finish reordering after a climb.</summary>
    public event Action? ProgressUpdateCompleted;

    /// <summary>The league list, lowest first.</summary>
    public IReadOnlyList<LeagueData> LeagueData => _leagueData;

    /// <summary>
    /// Draws the places gained per update: a whole number from the first argument to the second,
    /// both included. Null draws uniformly from <see cref="GameRandom.Instance"/>.
    /// </summary>
    public Func<int, int, int>? GainSource { get; set; }

    /// <summary>The rows and their viewport.</summary>
    public LeaderboardCompetitorsFrame? CompetitorsFrame => _competitorsFrame;

    /// <summary>The league badges, in league order.</summary>
    public IReadOnlyList<LeaderboardLeagueIndicatorElement> LeagueIndicators => _leagueIndicatorElements;

    /// <summary>The league caption ("BRONZE LEAGUE").</summary>
    public string LeagueText => _leagueIndicatorText?.Value ?? string.Empty;

    /// <summary>The player's place: before the climb after an update, after it once the climb has started.</summary>
    public int PlayerCurrentPosition => _playerCurrentPosition;

    /// <summary>Places gained by the prepared climb.</summary>
    public int ProgressAmount => _progressAmount;

    /// <summary>Index of the league shown.</summary>
    public int CurrentLeagueDataIndex => _currentLeagueDataIndex;

    /// <summary>The league shown; null before the first update.</summary>
    public LeagueData? CurrentLeagueData => _currentLeagueData;

    /// <summary>Whether the player holds place 1 of the last league: climbs do nothing any more.</summary>
    public bool IsCompleted => IsCompletedAt(PlayerData.Instance.LeaderboardLeagueIndex, _playerCurrentPosition);

    /// <summary>The climb's length for <paramref name="gain"/> places: 0.5 s for one place, rising evenly to 2 s for twenty or more.</summary>
    public static float ReorderingTimeFor(int gain) =>
        ((Math.Clamp(gain, 1, LongestClimbGain) - 1) * (PlayerElementMoveMaxTime - PlayerElementMoveMinTime) / (LongestClimbGain - 1))
        + PlayerElementMoveMinTime;

    /// <summary>Sets the league list (lowest first).</summary>
    public void SetLeagueData(IEnumerable<LeagueData> leagues)
    {
        ArgumentNullException.ThrowIfNull(leagues);
        _leagueData = [.. leagues];
    }

    /// <summary>
    /// Seeds the stored league and place when the store has none; called on the result screen's
    /// first showing. The player data registers both values at start-up, so in the game this does
    /// nothing and the stored defaults (no league yet, place 1) promote the player into the first
    /// league at the first update.
    /// </summary>
    public void Initialize()
    {
        if (PlayerStats.HasStat(StatKeys.LeaderboardLeagueIndex) || _leagueData.Length == 0)
        {
            return;
        }

        // Nothing is registered to hold the values yet: seed the device's entries, which the
        // player data loads when it registers its values.
        var store = Runtime.Preferences;
        store.SetInt(StatKeys.LeaderboardLeagueIndex, 0);
        store.SetInt(StatKeys.LeaderboardPosition, _leagueData[0].PlayerCount);
    }

    /// <summary>
    /// Prepares the table for the next climb and shows it: promotes the player when they hold
    /// place 1 of a league that is not the last (storing the new league at once), sets the league
    /// badges and caption, draws the gain and fills the rows around the current place.
    /// </summary>
    public void UpdateLeaderboard()
    {
        if (_leagueData.Length == 0)
        {
            return;
        }

        var data = PlayerData.Instance;
        var place = data.LeaderboardPosition;
        var index = data.LeaderboardLeagueIndex;
        if (index >= _leagueData.Length)
        {
            // A league list that got shorter leaves the player in its last league.
            index = _leagueData.Length - 1;
            data.LeaderboardLeagueIndex = index;
        }

        if (place == 1 && !IsCompletedAt(index, place))
        {
            index++;
            data.LeaderboardLeagueIndex = index;
            place = _leagueData[index].PlayerCount;
        }

        _playerCurrentPosition = place;
        _currentLeagueDataIndex = index;
        var league = _leagueData[index];
        _currentLeagueData = league;
        ShowLeague(index, league);

        var gain = (GainSource ?? DrawUniform)(league.MINProgressAmount, league.MAXProgressAmount);
        if (place - gain < 2)
        {
            gain = place - 1;
        }

        _progressAmount = gain;
        _competitorsFrame?.UpdateProgress(place, ReorderingTimeFor(gain), gain);
    }

    /// <summary>
    /// Stores the new place and plays the climb; <paramref name="onUpdateAnimationComplete"/> runs
    /// when it is done, at once when the last league is already won.
    /// </summary>
    public void PlayUpdateAnimation(Action? onUpdateAnimationComplete)
    {
        if (IsCompleted || _competitorsFrame is null)
        {
            onUpdateAnimationComplete?.Invoke();
            return;
        }

        _playerCurrentPosition -= _progressAmount;
        PlayerData.Instance.LeaderboardPosition = _playerCurrentPosition;
        var frame = _competitorsFrame;
        void OnOrderingCompleted()
        {
            frame.OrderingCompleted -= OnOrderingCompleted;
            ProgressUpdateCompleted?.Invoke();
        }

        frame.OrderingCompleted += OnOrderingCompleted;
        frame.ReorderCompetitors(onUpdateAnimationComplete);
    }

    /// <summary>Puts every row back at its initial position.</summary>
    public void Reset() => _competitorsFrame?.Reset();

    /// <summary>Hands the table its rows, badges (in league order) and caption; the layout calls this once.</summary>
    internal void Bind(LeaderboardCompetitorsFrame frame, IReadOnlyList<LeaderboardLeagueIndicatorElement> indicators, Text leagueText)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(indicators);
        _competitorsFrame = frame;
        _leagueIndicatorElements = [.. indicators];
        _leagueIndicatorText = leagueText;
    }

    private static int DrawUniform(int min, int max) => GameRandom.Instance.Next(min, Math.Max(min, max) + 1);

    private bool IsCompletedAt(int leagueIndex, int place) => leagueIndex == _leagueData.Length - 1 && place == 1;

    private void ShowLeague(int index, LeagueData league)
    {
        for (var i = 0; i < _leagueIndicatorElements.Length; i++)
        {
            var state = i < index ? LeagueIndicatorState.Passed
                : i == index ? LeagueIndicatorState.Current
                : LeagueIndicatorState.Locked;
            _leagueIndicatorElements[i].SetState(state);
        }

        if (_leagueIndicatorText is not null)
        {
            _leagueIndicatorText.Value = league.LeagueName + " LEAGUE";
        }
    }
}
