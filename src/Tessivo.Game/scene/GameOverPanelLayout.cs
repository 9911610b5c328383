using System.Numerics;
using Game.Scripts.Controllers;
using Game.Scripts.Leaderboard;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Game.Scene;

/// <summary>
/// The result screen's look: a dimmed screen; the top area with the headline over the league
/// table or the emoji; under it either the card with the medal, the run time and the best time,
/// the earned coins and the claim button (no ads), or the multiplier gauge, the earned coins,
/// the claim-with-ad button and the reject button (ads). The layout switches and the gauge's
/// fields come from the scene's settings. The button the player leaves the screen with is
/// named "ContinueButton" (the autoplay bot looks for it): the claim button without ads, the
/// reject button with ads, since the ad claim plays no ad in this build and pays nothing.
/// </summary>
internal static partial class GameOverPanelLayout
{
    /// <summary>The name of the button that leaves the result screen (the autoplay bot looks for it).</summary>
    public const string ContinueButtonName = Autoplay.AutoplayBot.ContinueButtonName;

    /// <summary>Height of the top area; it waits this far above its place before it drops.</summary>
    public const float TopAreaHeight = 1150f;

    public static readonly Color Gold = Color.FromBytes(255, 200, 64);

    public static readonly Color Green = Color.FromBytes(64, 200, 110);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static GameOverPanel Build(Transform panels)
    {
        var settings = GameScene.Settings.Content;
        var root = UiFactory.Stretch(panels, GameContentTypes.GameOverPanel);
        root.SceneObject.SetActive(false);

        // The backdrop takes every pointer, so no drag reaches the game behind the result.
        UiFactory.Image(root, new Color(LoadingPanelLayout.Background.R, LoadingPanelLayout.Background.G, LoadingPanelLayout.Background.B, 0.9f));

        var panel = root.SceneObject.AddComponent<GameOverPanel>();
        panel.AdsAvailable = settings.AdsAvailable;
        panel.IsLeaderboardActive = settings.IsLeaderboardActive;
        panel.TopPanelRaise = TopAreaHeight;

        // A soft plate under the coin counter (which sits above every panel) that pops in with the screen.
        var plate = UiFactory.Place(root.Transform, "CurrencyElement", new Vector2(1f, 1f), CurrencyLayout.CounterPosition + new Vector2(20f, 15f), CurrencyLayout.CounterSize + new Vector2(40f, 30f));
        plate.Pivot = new Vector2(1f, 1f);
        UiFactory.Decoration(plate, new Color(Gold.R, Gold.G, Gold.B, 0.22f), UiShape.RoundedRectangle, 70f);
        panel.CurrencyElement = plate;

        BuildTopArea(panel, root.Transform, settings.Leagues);
        panel.UiGroupWithNoAd = BuildNonAdGroup(root.Transform, settings.AdsAvailable);
        BuildAdGroup(panel, root.Transform, settings.MultiplierFields, settings.AdsAvailable);
        return panel;
    }

    private static void BuildTopArea(GameOverPanel panel, Transform root, IReadOnlyList<LeagueData> leagues)
    {
        var top = UiFactory.Place(root, "TopArea", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1125f, TopAreaHeight));
        top.AnchorMin = new Vector2(0f, 1f);
        top.AnchorMax = new Vector2(1f, 1f);
        top.SizeDelta = new Vector2(0f, TopAreaHeight);
        top.Pivot = new Vector2(0.5f, 1f);
        panel.TopArea = top;

        var headline = UiFactory.Place(top.Transform, "Headline", new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(1000f, 300f));
        var headlineText = UiFactory.Text(headline, string.Empty, 118f, Color.White, bold: true);
        headlineText.LineSpacing = 0.95f;
        panel.LevelCompleteMessage = headlineText;

        // The league table or the emoji sits here, a little higher in the ad layout.
        var replaceable = UiFactory.Place(top.Transform, "ReplaceableArea", new Vector2(0.5f, 0f), new Vector2(0f, 164f), LeaderboardLayout.Size);
        var table = LeaderboardLayout.Build(replaceable.Transform, leagues);
        table.SceneObject.SetActive(false);
        panel.LeaderboardTableElement = table;

        var emoji = UiFactory.Place(replaceable.Transform, "EmojiArea", Centre, Vector2.Zero, new Vector2(520f, 520f));
        emoji.SceneObject.SetActive(false);
        panel.EmojiBackground = StarBurst(emoji.Transform, 560f);
        var face = UiFactory.Place(emoji.Transform, "EmojiImage", Centre, Vector2.Zero, new Vector2(300f, 300f));
        Face(face.Transform, VictoryEmojiSprite, smiling: true, 300f);
        Face(face.Transform, DefeatEmojiSprite, smiling: false, 300f);
        panel.EmojiImage = face.SceneObject.AddComponent<ShapePicture>();
        panel.VictoryEmoji = VictoryEmojiSprite;
        panel.DefeatEmoji = DefeatEmojiSprite;
        panel.EmojiArea = emoji;
    }

    /// <summary>A rounded button with a label; <paramref name="name"/> names its object.</summary>
    private static (Button Button, Text Label) PillButton(Transform parent, string name, Vector2 position, Vector2 size, Color color, string label, float fontSize)
    {
        var rect = UiFactory.Place(parent, name, new Vector2(0.5f, 0f), position, size);
        UiFactory.Image(rect, color, UiShape.RoundedRectangle, size.Y * 0.5f);
        var text = UiFactory.Place(rect.Transform, "Label", Centre, Vector2.Zero, size - new Vector2(20f, 20f));
        var labelText = UiFactory.Text(text, label, fontSize, Color.White, bold: true);
        return (rect.SceneObject.AddComponent<Button>(), labelText);
    }

    /// <summary>"+150" beside a coin: the earned amount, with the coin the flight starts from.</summary>
    private static (RectTransform Area, Text Text, RectTransform Coin) EarnedAmount(Transform parent, float y)
    {
        var area = UiFactory.Place(parent, "EarnedAmountArea", new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(620f, 140f));
        var coin = Coin(area.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(180f, 0f), 110f);
        var amount = UiFactory.Place(area.Transform, "EarnedAmountText", new Vector2(0f, 0.5f), new Vector2(465f, 0f), new Vector2(420f, 140f));
        var text = UiFactory.Text(amount, string.Empty, 100f, Gold, TextAnchor.MiddleLeft, bold: true);
        amount.Pivot = new Vector2(0.5f, 0.5f);
        return (area, text, coin);
    }
}
