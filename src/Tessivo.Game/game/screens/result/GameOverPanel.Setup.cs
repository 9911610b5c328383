/*
 * Prepares the result screen for a showing, before it appears. Open calls UpdateTimeElements, then
 * InitializePanel on the first opening, then UpdatePanel. That order matters: the first step picks
 * the medal picture that the second adds to the pop-in list, and the third writes through the text
 * and button fields the second has chosen. The pop-in list built here also drives PopIn and the
 * shrinking in OnClosed, while ResultEarnedAmount carries the payout to the claim and reject
 * steps.
 */
using System.Globalization;
using System.Numerics;
using Game.Scripts.Models;
using Game.Scripts.Numbers;
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;
using Tessivo.Engine.UI;

namespace Game.Scripts.Screens;

/// <summary>The result screen's refresh on every opening and its wiring on the first one.</summary>
public sealed partial class GameOverPanel
{
    /// <summary>The run time, the medal picture it earns and the level's best time (every opening, either layout).</summary>
    private void UpdateTimeElements()
    {
        var group = UiGroupWithNoAd;
        var data = PlayerData.Instance;
        var level = data.PlayerLevel;
        var time = GameTimer.GameTime;
        SetText(group.CurrentTimeText, GameTimer.FloatToGameTime(time));

        var medals = group.MedalImageTransforms;
        if (medals.Count > 0)
        {
            // An index past the pictures (no grader, or a grader with more medals) shows the last, "no medal", picture.
            var medal = MedalCalculator?.GetMedalIndexFromLevel(level, time) ?? medals.Count - 1;
            // A negative index falls back to the last picture too: with four pictures, both -1 and
            // 4 become 3, so the lookup below stays in range.
            medal = medal >= 0 && medal < medals.Count ? medal : medals.Count - 1;
            for (var i = 0; i < medals.Count; i++)
            {
                medals[i].SceneObject.SetActive(i == medal);
            }

            _currentMedalImage = medals[medal];
        }

        // A level without a record (not reached through the flow) shows the no-time text.
        var best = data.LevelRecords.TryGetValue(level, out var record) ? record : float.PositiveInfinity;
        SetText(group.BestTimeText, GameTimer.FloatToGameTime(best));
    }

    /// <summary>The first opening: the pop-in list, the buttons, the labels and the league table or emoji.</summary>
    private void InitializePanel()
    {
        var ad = UiGroupWithAd;
        var noAd = UiGroupWithNoAd;
        if (AdsAvailable)
        {
            Shrink(ad.MultiplierArea);
            Shrink(ad.EarnedAmountArea);
            ad.GroupMainObject?.SetActive(true);
        }
        else
        {
            Shrink(noAd.BackgroundTransform);
            Shrink(LevelCompleteMessage?.RectTransform);
            Shrink(noAd.ShineTransform);
            Shrink(_currentMedalImage);
            Shrink(noAd.CurrentTimeTransform);
            Shrink(noAd.BestTimeTransform);
            Shrink(noAd.EarnedAmountArea);
            noAd.GroupMainObject?.SetActive(true);
        }

        _claimButton = AdsAvailable ? ad.ClaimButton : noAd.ClaimButton;
        // Listeners are added on the first opening only; adding them on each one would run the
        // handler several times per click. OnDestroy removes them.
        _claimButton?.OnClick.AddListener(AdsAvailable ? RequestRewardedVideo : Claim);
        Shrink(_claimButton?.Transform);

        if (RejectButton is { } reject)
        {
            reject.SceneObject.SetActive(AdsAvailable);
            if (AdsAvailable)
            {
                reject.OnClick.AddListener(Reject);
                // Scaled directly instead of through Shrink, which keeps the button out of the
                // pop-in list: RevealRejectButton grows it on its own delay, and OnClosed does not
                // shrink it.
                reject.Transform.LocalScale = Vector3.Zero;
                // With the league table the reveal waits for the climb to end; AfterTopPanelDrop
                // starts it then.
                if (!IsLeaderboardActive)
                {
                    RevealRejectButton();
                }
            }
        }

        Shrink(CurrencyElement);
        _earnedAmountText = AdsAvailable ? ad.EarnedAmountText : noAd.EarnedAmountText;

        if (AdsAvailable)
        {
            // Labels are written once, whereas MultiplierAt reads MultiplierValue on every gauge
            // step, so a value changed after the first opening would pay differently from its
            // label.
            foreach (var field in MultiplierFields)
            {
                field.FieldText.Value = "x" + field.MultiplierValue.ToString(CultureInfo.InvariantCulture);
            }
        }

        if (IsLeaderboardActive)
        {
            if (LeaderboardTableElement is { } table)
            {
                RectTransform.Of(table.SceneObject).AnchoredPosition = new Vector2(0f, AdsAvailable ? 165f : 50f);
                table.SceneObject.SetActive(true);
                // Runs once and ahead of the UpdateLeaderboard call that UpdatePanel makes on each
                // opening.
                table.Initialize();
            }
        }
        else if (EmojiArea is { } emoji)
        {
            emoji.AnchoredPosition = new Vector2(0f, AdsAvailable ? 150f : 50f);
            emoji.SceneObject.SetActive(true);
            Shrink(emoji);
        }

        if (MovingCoin is { } coins)
        {
            // Without a start marker the coins fly from the panel's own transform.
            coins.SetInitialTransform((AdsAvailable ? ad.InitialCoinTransform : noAd.InitialCoinTransform)?.Transform ?? Transform);
        }
    }

    /// <summary>Every opening: interaction off, amounts, headline, gauge, league table or emoji, buttons back, pop-in.</summary>
    private void UpdatePanel()
    {
        // Cleared before the pop-in starts, because EnableInteraction returns early while it is
        // set and the buttons would stay dead after an earlier claim.
        _isExiting = false;
        DisableInteraction();
        SetText(_earnedAmountText, "+" + EarnedCoin.ToString(CultureInfo.InvariantCulture));
        // Replaces the multiplied amount left from the previous showing; without ads this base
        // amount is what Exit pays.
        SetResult(EarnedCoin);

        var success = _params?.IsSuccess ?? false;
        SetText(LevelCompleteMessage, success
            ? string.Format(CultureInfo.InvariantCulture, SuccessHeadline, PlayerData.Instance.PlayerLevel)
            : FailureHeadline);

        if (AdsAvailable)
        {
            StartGauge();
        }

        if (IsLeaderboardActive)
        {
            LeaderboardTableElement?.UpdateLeaderboard();
        }
        else
        {
            UpdateEmoji(success);
        }

        // Undoes the hiding done by Exit in the previous showing.
        SetButtonsShown(true);
        PopIn();
    }

    private void UpdateEmoji(bool success)
    {
        EmojiBackground?.SceneObject.SetActive(success);
        if (EmojiImage is { } image)
        {
            image.Sprite = success ? VictoryEmoji : DefeatEmoji;
        }

        if (success && EmojiBackground is { } backdrop)
        {
            // The spin loops endlessly, so the old tween is ended and the rotation reset before a
            // new one starts; otherwise two would turn the same backdrop.
            _emojiBackgroundTweener?.Kill();
            backdrop.Transform.LocalRotation = Quaternion.Identity;
            _emojiBackgroundTweener = backdrop.Transform.LocalRotateBy(new Vector3(0f, 0f, 360f), 5f)
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Restart);
        }
    }

    /// <summary>
    /// Keeps the amount to be paid and its text in step; ReadGauge compares against the stored
    /// amount to skip needless formatting.
    /// </summary>
    private void SetResult(int amount)
    {
        ResultEarnedAmount = amount;
        SetText(MultipliedAmountText, KiloFormatter.KiloFormat(amount));
    }

    /// <summary>
    /// Call order sets the pop-in order, and a null element takes no slot. With all eight elements
    /// of the layout without ads up to the claim button present, that button has index 7, so it
    /// starts growing after 1.4 s and is full size at 1.6 s.
    /// </summary>
    private void Shrink(Transform? element)
    {
        if (element is null)
        {
            return;
        }

        element.LocalScale = Vector3.Zero;
        _shrinkedElements.Add(element);
    }

    private void Shrink(RectTransform? element) => Shrink(element?.Transform);

    private void SetButtonsShown(bool shown)
    {
        UiGroupWithAd.MultiplierArea?.SceneObject.SetActive(shown);
        _claimButton?.SceneObject.SetActive(shown);
        RejectButton?.SceneObject.SetActive(shown);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
