using System.Text;
using Game.Scripts.Currency;
using Game.Scripts.Leaderboard;
using Game.Scripts.Records;
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;
using Tessivo.Engine.UI;
using ZoviraNavigation;
using ZoviraUtils;

namespace Game.Scripts.Screens;

/// <summary>
/// The result screen at the end of every run: the outcome, the run time, the best time and the
/// medal, the coin reward (in the ad layout behind a swinging multiplier gauge), the league table
/// or an emoji, and the coin flight into the counter. The reward is stored when the first coin
/// lands; a second after the last one the parameters' completion callback hands control back to
/// the session flow. Two scene switches pick the layout: <see cref="AdsAvailable"/> (the ad
/// group with gauge, claim and reject, or the group with times, medal and one claim button) and
/// <see cref="IsLeaderboardActive"/> (the league table, or the emoji).
/// </summary>
public sealed partial class GameOverPanel : PanelView
{
    /// <summary>Seconds the top area takes to drop into place.</summary>
    public const float TopPanelDropTime = 0.35f;

    /// <summary>Seconds each element takes to pop in; element i waits i times this long first.</summary>
    public const float ShrinkElementsExpansionTime = 0.2f;

    /// <summary>The headline on success; {0} is the level number.</summary>
    public const string SuccessHeadlineFormat = "LEVEL {0}\nCOMPLETED!";

    public const string FailureHeadline = "TRY\nAGAIN";

    private static readonly CompositeFormat SuccessHeadline = CompositeFormat.Parse(SuccessHeadlineFormat);

    private readonly ZovLog _log = new(nameof(GameOverPanel), DebugLevels.Debug);
    private readonly List<Transform> _shrinkedElements = [];
    private RectTransform? _currentMedalImage;
    private GameOverPanelParams? _params;
    private Text? _earnedAmountText;
    private Button? _claimButton;
    private Tween? _emojiBackgroundTweener;
    private Tween? _gaugeTween;
    private bool _isFirstOpen = true;
    private bool _interactionEnabled;
    private bool _isExiting;
    private int _showing;

    /// <summary>Raised with the amount right after a reward was added to the stored coins (when the first coin lands).</summary>
    public static event Action<int>? RewardStored;

    /// <summary>Whether the rewarded-ad layout with the multiplier gauge is used (fixed per scene).</summary>
    public bool AdsAvailable { get; set; }

    /// <summary>Whether the league table shows (else the emoji; fixed per scene).</summary>
    public bool IsLeaderboardActive { get; set; }

    /// <summary>The gauge's fields, left to right.</summary>
    public IReadOnlyList<MultiplierField> MultiplierFields { get; set; } = [];

    /// <summary>The area that drops in from above in the league layout.</summary>
    public RectTransform? TopArea { get; set; }

    /// <summary>The top area's anchored y before it drops (its resting y is 0).</summary>
    public float TopPanelRaise { get; set; } = 1400f;

    /// <summary>The screen's part of the coin counter (a highlight under it) that pops in with the rest.</summary>
    public RectTransform? CurrencyElement { get; set; }

    public RectTransform? EmojiArea { get; set; }

    /// <summary>The headline text.</summary>
    public Text? LevelCompleteMessage { get; set; }

    /// <summary>The backdrop that turns behind the emoji on success.</summary>
    public RectTransform? EmojiBackground { get; set; }

    public ShapePicture? EmojiImage { get; set; }

    public string? VictoryEmoji { get; set; }

    public string? DefeatEmoji { get; set; }

    /// <summary>The coin flight into the counter.</summary>
    public MovingCoinAnimator? MovingCoin { get; set; }

    /// <summary>The ad layout's reject button: it pays the base reward.</summary>
    public Button? RejectButton { get; set; }

    /// <summary>The reward the ad would pay, as the gauge reads it.</summary>
    public Text? MultipliedAmountText { get; set; }

    public AdGroup UiGroupWithAd { get; set; } = new();

    public NonAdGroup UiGroupWithNoAd { get; set; } = new();

    /// <summary>The league table (for the debug options as well).</summary>
    public LeaderboardTableElement? LeaderboardTableElement { get; set; }

    /// <summary>Grades the run into a medal.</summary>
    public MedalCalculator? MedalCalculator { get; set; }

    /// <summary>The elements that pop in, in order (built at the first opening).</summary>
    public IReadOnlyList<Transform> ShrinkedElements => _shrinkedElements;

    /// <summary>The medal picture shown now.</summary>
    public RectTransform? CurrentMedalImage => _currentMedalImage;

    /// <summary>The claim button of the active group.</summary>
    public Button? ClaimButton => _claimButton;

    /// <summary>
    /// The button that leaves the screen: the claim button without ads; with ads the reject
    /// button, since the ad claim requests an ad that this build does not play.
    /// </summary>
    public Button? ContinueButton => AdsAvailable ? RejectButton : _claimButton ?? UiGroupWithNoAd.ClaimButton;

    /// <summary>The amount that will be paid (follows the gauge while it runs).</summary>
    public int ResultEarnedAmount { get; private set; }

    /// <summary>The base reward of this showing (drawn by the screen when the parameters ask for it).</summary>
    public int EarnedCoin { get; private set; }

    /// <summary>
    /// Shows the run's result: draws the reward when asked (−1), refreshes the times and the
    /// medal, wires the screen on the first opening, refreshes the amounts, headline and
    /// league table or emoji, starts the pop-in and opens. With the league table the top area
    /// then drops and the league climb plays. Parameters of another kind open nothing.
    /// </summary>
    public override void Open(PanelParams? panelParams)
    {
        if (panelParams is not GameOverPanelParams result)
        {
            _log.Debug("Panel params required for opening the GameOverPanel.");
            return;
        }

        _params = result;
        EarnedCoin = result.EarnedCoin == GameOverPanelParams.DrawOwnReward
            ? Game.Scripts.Utils.GameRandom.Instance.Next(100, 200) * 10
            : result.EarnedCoin;
        UpdateTimeElements();
        if (_isFirstOpen)
        {
            InitializePanel();
            _isFirstOpen = false;
        }

        UpdatePanel();
        var showing = ++_showing;
        var warp = UiGroupWithNoAd.WarpTextExample;
        if (warp is not null)
        {
            // The bending starts once its text is on screen; a later showing ends a wait that never came true (the ad layout).
            CoroutineController.DoAfterCondition(() => warp.IsActiveAndEnabled || showing != _showing, () =>
            {
                if (showing == _showing && warp.IsActiveAndEnabled && IsActiveAndEnabled)
                {
                    StartRoutine(warp.WarpText());
                }
            });
        }

        base.Open(panelParams);
        if (IsLeaderboardActive)
        {
            PlayTopPanelAnimation();
        }
    }

    /// <summary>Closes, then reports itself closed.</summary>
    public override void Close()
    {
        base.Close();
        OnClosed();
    }

    /// <summary>Puts the league rows back and shrinks every pop-in element, ready for the next showing.</summary>
    public override void OnClosed()
    {
        base.OnClosed();
        if (IsLeaderboardActive)
        {
            LeaderboardTableElement?.Reset();
        }

        foreach (var element in _shrinkedElements)
        {
            Runtime.Tweens.Kill(element);
            element.LocalScale = System.Numerics.Vector3.Zero;
        }
    }

    /// <summary>After 1.5 s counts <paramref name="text"/> from 0 to <paramref name="time"/> over 1 s as a run time.</summary>
    public static void AnimateTimeScoreText(float time, Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Tween.Value(0f, time, 1f, v => text.Value = GameTimer.FloatToGameTime(v)).SetDelay(1.5f).SetTarget(text);
    }

    /// <summary>Drops every handler of the class-wide events (the next test).</summary>
    internal static void ResetEvents() => RewardStored = null;

    protected override void OnDestroy()
    {
        _claimButton?.OnClick.RemoveAllListeners();
        RejectButton?.OnClick.RemoveAllListeners();
        base.OnDestroy();
    }
}
