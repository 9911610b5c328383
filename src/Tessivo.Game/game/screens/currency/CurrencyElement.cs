using Game.Scripts.Controllers;
using Game.Scripts.Models;
using Game.Scripts.Numbers;
using Quorvane.Plugins.QuorStats.Models;
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;
using Tessivo.Engine.UI;
using ZoviraUtils;

namespace Game.Scripts.Currency;

/// <summary>
/// The coin counter that stays on screen: shows the stored coin amount in the short form and
/// counts to the new amount over a second whenever it changes, shakes when the game reports that
/// the player cannot afford something, and can slide its container between two parked positions.
/// </summary>
public sealed class CurrencyElement : Component
{
    /// <summary>Seconds a count to a new amount takes.</summary>
    public const float CountSeconds = 1f;

    /// <summary>How far one shake swing turns the container either way, in degrees.</summary>
    public const float ShakeAngle = 5f;

    /// <summary>Seconds of one shake swing.</summary>
    public const float ShakeSwingSeconds = 0.1f;

    /// <summary>Swings in one shake.</summary>
    public const int ShakeSwings = 3;

    /// <summary>How far parking moves the container sideways.</summary>
    public const float ParkDistance = 300f;

    /// <summary>Seconds the parking slide takes.</summary>
    public const float ParkSeconds = 0.75f;

    private BaseStat? _currencyStat;
    private Text? _shownText;
    private int _shownAmount;

    /// <summary>The counter text.</summary>
    public Text? CurrencyText { get; set; }

    /// <summary>The part that shakes and slides (the coin icon with the text).</summary>
    public Transform? CoinContainer { get; set; }

    /// <summary>Its world position is the left parked position.</summary>
    public Transform? TweenLeftParent { get; set; }

    /// <summary>Its world position is the right parked position.</summary>
    public Transform? TweenRightParent { get; set; }

    /// <summary>Where the container is parked.</summary>
    public CoinBarPos CoinBarPos { get; set; }

    /// <summary>The amount the counter shows as settled; it follows the stored amount a second after each change.</summary>
    public int CurrentCoin { get; private set; }

    /// <summary>Kills the container's tweens (completing them), then swings it about z from +5° to −5° three times and puts it straight.</summary>
    public void ShakeElement()
    {
        if (CoinContainer is not { } container)
        {
            return;
        }

        Runtime.Tweens.Kill(container, complete: true);
        container.LocalRotation = System.Numerics.Quaternion.Identity;
        var swing = 0f;
        Runtime.Tweens.Value(ShakeAngle, -ShakeAngle, ShakeSwingSeconds, a => swing = a)
            .SetLoops(ShakeSwings, LoopType.Restart)
            .SetTarget(container)
            .OnUpdate(() => container.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, swing))
            .OnComplete(() => container.LocalRotation = System.Numerics.Quaternion.Identity);
    }

    /// <summary>Parks the container on the left: 300 units left over 0.75 s, then exactly on the left marker.</summary>
    public void TweenLeftCoinView() => Park(CoinBarPos.CoinBarLeft, -ParkDistance, Ease.OutBack, TweenLeftParent);

    /// <summary>Parks the container on the right: 300 units right over 0.75 s, then exactly on the right marker.</summary>
    public void TweenRightCoinView() => Park(CoinBarPos.CoinBarRight, ParkDistance, Ease.InBack, TweenRightParent);

    protected override void Start()
    {
        CurrentCoin = PlayerData.Instance.CurrencyAmount;
        ShowAmount(CurrentCoin);
        _currencyStat = PlayerData.Stats[StatKeys.CurrencyAmount];
        _currencyStat.Changed += OnCurrencyChanged;
        GameController.InsufficientFundOccured += ShakeElement;
    }

    protected override void OnDestroy()
    {
        if (_currencyStat is not null)
        {
            _currencyStat.Changed -= OnCurrencyChanged;
            _currencyStat = null;
        }

        GameController.InsufficientFundOccured -= ShakeElement;
    }

    private void OnCurrencyChanged()
    {
        // Each change counts from the settled value; the settled value catches up a second later.
        var target = PlayerData.Instance.CurrencyAmount;
        Runtime.Tweens.Value(CurrentCoin, target, CountSeconds, ShowAmount).SetTarget(this);
        CoroutineController.DoAfterGivenTime(CountSeconds, () =>
        {
            if (!IsDestroyed)
            {
                CurrentCoin = PlayerData.Instance.CurrencyAmount;
            }
        });
    }

    /// <summary>Writes the short form; a count calls this every frame, so an amount already shown on the same text is not formatted again.</summary>
    private void ShowAmount(int amount)
    {
        if (CurrencyText is not { } text || (ReferenceEquals(text, _shownText) && amount == _shownAmount))
        {
            return;
        }

        text.Value = KiloFormatter.KiloFormat(amount);
        _shownText = text;
        _shownAmount = amount;
    }

    private void Park(CoinBarPos side, float distance, Ease ease, Transform? marker)
    {
        if (CoinBarPos == side || CoinContainer is not { } container)
        {
            return;
        }

        CoinBarPos = side;
        container.LocalMoveXTo(container.LocalPosition.X + distance, ParkSeconds)
            .SetSnapping()
            .SetEase(ease)
            .OnComplete(() => CoroutineController.DoAfterGivenTime(0.1f, () =>
            {
                if (marker is not null && !container.SceneObject.IsDestroyed)
                {
                    container.Position = marker.Position;
                }
            }));
    }
}
