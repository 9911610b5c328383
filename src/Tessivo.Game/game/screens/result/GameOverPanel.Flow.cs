using System.Numerics;
using Game.Scripts.Models;
using Game.Scripts.Numbers;
using Tessivo.Engine.Tweening;
using Tessivo.Engine.UI;
using ZoviraUtils;

namespace Game.Scripts.Screens;

/// <summary>The result screen's interaction: pop-in, the gauge, claim, reject, the coin flight and the top-panel drop.</summary>
public sealed partial class GameOverPanel
{
    /// <summary>Seconds the reject button waits before it scales in.</summary>
    public const float RejectRevealDelay = 2f;

    /// <summary>Seconds the reject button takes to scale in.</summary>
    public const float RejectRevealTime = 0.25f;

    /// <summary>Seconds the needle takes from one end of the gauge to the other.</summary>
    public const float GaugeSweepTime = 0.6f;

    /// <summary>Seconds the earned amount takes to count down when the reward is taken.</summary>
    public const float CountDownTime = 1f;

    /// <summary>Seconds of game time between the last coin's landing and the completion callback.</summary>
    public const float CompletionDelay = 1f;

    /// <summary>The ad layout's claim: a rewarded ad would play here; this build plays none, so it does nothing.</summary>
    public void RequestRewardedVideo()
    {
    }

    /// <summary>The result of a rewarded ad; this build plays none, so it does nothing.</summary>
    public void OnAdResulted(bool isRewardedWatched)
    {
    }

    /// <summary>Makes the buttons unresponsive and stops the gauge; the reward then stays as the gauge last read it.</summary>
    private void DisableInteraction()
    {
        _interactionEnabled = false;
        if (AdsAvailable)
        {
            StopGauge();
        }

        SetInteractable(_claimButton, false);
        SetInteractable(RejectButton, false);
    }

    /// <summary>
    /// Makes the buttons respond again and restarts the gauge (after each pop-in step). A button
    /// responds only once it has grown to its full size, so nothing clicks a button that cannot
    /// be seen yet; nothing responds again once the reward has been taken.
    /// </summary>
    private void EnableInteraction()
    {
        if (_isExiting)
        {
            return;
        }

        _interactionEnabled = true;
        SetInteractable(_claimButton, IsFullSize(_claimButton));
        SetInteractable(RejectButton, IsFullSize(RejectButton));
        if (AdsAvailable)
        {
            StartGauge();
        }
    }

    private static bool IsFullSize(Button? button) =>
        button is not null && button.Transform.LocalScale.X >= 0.999f && button.Transform.LocalScale.Y >= 0.999f;

    private static void SetInteractable(Button? button, bool interactable)
    {
        if (button is not null)
        {
            button.Interactable = interactable;
        }
    }

    /// <summary>Element i of the pop-in list grows to full size in 0.2 s after i × 0.2 s; each one turns interaction back on.</summary>
    private void PopIn()
    {
        for (var i = 0; i < _shrinkedElements.Count; i++)
        {
            // A pop-in that follows another (after the league climb) only finishes what is still growing.
            _shrinkedElements[i].ScaleTo(1f, ShrinkElementsExpansionTime)
                .SetEase(Ease.OutExpo)
                .SetDelay(i * ShrinkElementsExpansionTime)
                .OnComplete(EnableInteraction);
        }
    }

    private void RevealRejectButton()
    {
        if (RejectButton is not { } reject)
        {
            return;
        }

        reject.Transform.ScaleTo(1f, RejectRevealTime)
            .SetDelay(RejectRevealDelay)
            .OnComplete(() =>
            {
                if (_interactionEnabled && !_isExiting)
                {
                    SetInteractable(reject, true);
                }
            });
    }

    private void StopGauge()
    {
        _gaugeTween?.Kill();
        _gaugeTween = null;
        if (UiGroupWithAd.MultiplierGauge is { } needle)
        {
            Runtime.Tweens.Kill(needle);
        }
    }

    /// <summary>Swings the needle between its two markers (0.6 s each way, real time) and reads the multiplier on every step.</summary>
    private void StartGauge()
    {
        StopGauge();
        var ad = UiGroupWithAd;
        if (ad.MultiplierGauge is not { } needle || ad.MultiplierGaugeStartPos is not { } start || ad.MultiplierGaugeEndPos is not { } end)
        {
            return;
        }

        needle.AnchoredPosition = start.AnchoredPosition;
        _gaugeTween = needle.AnchorMoveTo(end.AnchoredPosition, GaugeSweepTime)
            .SetEase(Ease.Linear)
            .SetSnapping()
            .SetLoops(-1, LoopType.Yoyo)
            .SetRealTime()
            .SetTarget(needle)
            .OnUpdate(ReadGauge);
    }

    /// <summary>The multiplier of the first field whose reference point lies right of the needle; the last field's when none does.</summary>
    private void ReadGauge()
    {
        if (UiGroupWithAd.MultiplierGauge is not { } needle || MultiplierFields.Count == 0)
        {
            return;
        }

        // Read on every step of the swing: the text is formatted again only when the reading changes.
        var amount = MultiplierAt(WorldX(needle)) * EarnedCoin;
        if (amount != ResultEarnedAmount)
        {
            SetResult(amount);
        }
    }

    /// <summary>The multiplier the gauge reads with the needle at world x <paramref name="x"/>.</summary>
    public int MultiplierAt(float x)
    {
        // Indexed rather than foreach: enumerating the list through its interface would box an enumerator every step.
        var fields = MultiplierFields;
        for (var i = 0; i < fields.Count; i++)
        {
            if (WorldX(fields[i].Field) > x)
            {
                return fields[i].MultiplierValue;
            }
        }

        return fields.Count > 0 ? fields[^1].MultiplierValue : 1;
    }

    // The pivot's world x, with the element's layout brought up to date first (a panel that was
    // hidden while the screen changed size lays its elements out again when they are read).
    private static float WorldX(RectTransform rect) => rect.LocalToScreen(Vector2.Zero).X;

    /// <summary>The claim without ads: the amount counts down and the coins fly.</summary>
    private void Claim()
    {
        if (_isExiting)
        {
            return;
        }

        DisableInteraction();
        _isExiting = true;
        CountDownEarnedAmount();
        Exit();
    }

    /// <summary>The ad layout's reject: the multiplier is dropped, the base reward counts down and the coins fly.</summary>
    private void Reject()
    {
        if (_isExiting)
        {
            return;
        }

        DisableInteraction();
        _isExiting = true;
        SetResult(EarnedCoin);
        CountDownEarnedAmount();
        Exit();
    }

    private void CountDownEarnedAmount()
    {
        if (_earnedAmountText is not { } text)
        {
            return;
        }

        Tween.Value(ResultEarnedAmount, 0, CountDownTime, v => text.Value = KiloFormatter.KiloFormat(v))
            .SetEase(Ease.OutCubic)
            .SetRealTime()
            .SetTarget(text);
    }

    /// <summary>Hides the buttons and flies the coins: the first landing stores the reward, a second after the last the flow is told.</summary>
    private void Exit()
    {
        SetButtonsShown(false);
        var amount = ResultEarnedAmount;
        var onCompleted = _params?.OnCompleted;
        if (MovingCoin is not { } coins)
        {
            StoreReward(amount);
            CoroutineController.DoAfterGivenTime(CompletionDelay, () => onCompleted?.Invoke(), ignoreTimeScale: false);
            return;
        }

        coins.Move(
            () => StoreReward(amount),
            () => CoroutineController.DoAfterGivenTime(CompletionDelay, () => onCompleted?.Invoke(), ignoreTimeScale: false));
    }

    private static void StoreReward(int amount)
    {
        var data = PlayerData.Instance;
        data.CurrencyAmount = (int)Math.Clamp((long)data.CurrencyAmount + amount, 0L, int.MaxValue);
        RewardStored?.Invoke(amount);
    }

    /// <summary>
    /// The top area drops into place (0.35 s, InExpo); then, with the league table, the climb
    /// plays and after it the reject button scales in and the pop-in runs; without it the pop-in runs.
    /// </summary>
    private void PlayTopPanelAnimation()
    {
        if (TopArea is not { } top)
        {
            AfterTopPanelDrop();
            return;
        }

        Runtime.Tweens.Kill(top);
        top.AnchoredPosition = new Vector2(top.AnchoredPosition.X, TopPanelRaise);
        top.AnchorMoveYTo(0f, TopPanelDropTime)
            .SetEase(Ease.InExpo)
            .SetTarget(top)
            .OnComplete(AfterTopPanelDrop);
    }

    private void AfterTopPanelDrop()
    {
        if (!IsLeaderboardActive || LeaderboardTableElement is not { } table)
        {
            PopIn();
            return;
        }

        table.PlayUpdateAnimation(() =>
        {
            RevealRejectButton();
            PopIn();
        });
    }
}
