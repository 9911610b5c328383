using System.Globalization;
using Game.Scripts.Controllers;
using Game.Scripts.Models;
using Game.Scripts.Records;
using Game.Scripts.Utils;
using Tessivo.Engine.UI;
using ZoviraNavigation;

namespace Game.Scripts.Screens;

/// <summary>
/// The plain result panel at the end of a run: the outcome, the run time, the level's best
/// time, the medal the run earned and the coin reward. Opening it pays the reward into the
/// stored coins, once per set of parameters; its continue button tells the session flow,
/// once, that the player is done.
/// </summary>
public sealed class GameOverPanel : PanelView
{
    public const string SuccessHeadline = "LEVEL COMPLETE";
    public const string FailureHeadline = "LEVEL FAILED";

    /// <summary>Medal names by medal index, best first; any other index reads <see cref="NoMedalText"/>.</summary>
    public static readonly IReadOnlyList<string> MedalNames = ["GOLD MEDAL", "SILVER MEDAL", "BRONZE MEDAL"];

    public const string NoMedalText = "NO MEDAL";

    private GameOverPanelParams? _paidFor;
    private GameOverPanelParams? _completedFor;
    private Button? _continueButton;

    public Text? HeadlineText { get; set; }

    public Text? TimeText { get; set; }

    public Text? BestTimeText { get; set; }

    public Text? MedalText { get; set; }

    public Text? CoinText { get; set; }

    /// <summary>The button that leaves the panel; its object is named "ContinueButton".</summary>
    public Button? ContinueButton
    {
        get => _continueButton;
        set
        {
            _continueButton?.OnClick.RemoveListener(OnContinue);
            _continueButton = value;
            _continueButton?.OnClick.AddListener(OnContinue);
        }
    }

    /// <summary>The coins paid when the panel last opened.</summary>
    public int PaidCoins { get; private set; }

    /// <summary>Shows the run's outcome and pays its reward (not again for the same parameters).</summary>
    public override void Open(PanelParams? panelParams)
    {
        if (panelParams is GameOverPanelParams result)
        {
            Show(result);
        }

        base.Open(panelParams);
    }

    /// <summary>Closes and reports itself closed at once (the manager reports it again; see the panel contract).</summary>
    public override void Close()
    {
        base.Close();
        OnClosed();
    }

    protected override void OnDestroy()
    {
        _continueButton?.OnClick.RemoveListener(OnContinue);
        base.OnDestroy();
    }

    // The parameters of one session, or a copy of them (a copy shares the completion callback).
    private static bool IsSameSession(GameOverPanelParams? seen, GameOverPanelParams current) =>
        ReferenceEquals(seen, current) || (seen?.OnCompleted is { } callback && ReferenceEquals(callback, current.OnCompleted));

    private static string MedalName(int index) => index >= 0 && index < MedalNames.Count ? MedalNames[index] : NoMedalText;

    private void Show(GameOverPanelParams result)
    {
        var data = PlayerData.Instance;
        var level = data.PlayerLevel;
        var time = GameTimer.GameTime;
        SetText(HeadlineText, result.IsSuccess ? SuccessHeadline : FailureHeadline);
        SetText(TimeText, "TIME " + GameTimer.FloatToGameTime(time));
        var best = data.LevelRecords.TryGetValue(level, out var record) ? record : float.PositiveInfinity;
        SetText(BestTimeText, "BEST " + GameTimer.FloatToGameTime(best));
        IMedalGrader? grader = InGameController.Instance?.CurrentLevel;
        SetText(MedalText, result.IsSuccess && grader is not null ? MedalName(grader.GetMedalIndex(time)) : NoMedalText);

        if (!IsSameSession(_paidFor, result))
        {
            _paidFor = result;
            PaidCoins = result.EarnedCoin == GameOverPanelParams.DrawOwnReward
                ? GameRandom.Instance.Next(InGameController.MinEarnedCoin, InGameController.MaxEarnedCoin + 1)
                : Math.Max(0, result.EarnedCoin);
            data.CurrencyAmount = (int)Math.Min((long)data.CurrencyAmount + PaidCoins, int.MaxValue);
        }

        SetText(CoinText, string.Format(CultureInfo.InvariantCulture, "+{0} COINS", PaidCoins));
    }

    private void OnContinue()
    {
        if (Parameters is not GameOverPanelParams result || IsSameSession(_completedFor, result))
        {
            return;
        }

        _completedFor = result;
        result.OnCompleted?.Invoke();
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
