using System.Numerics;
using Game.Scripts.Currency;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Game.Scene;

/// <summary>
/// The coin counter at the top right, above every panel, and the coins that fly into it. The
/// result screen gets both: its coin flight and the counter's coin icon as the flight's target.
/// </summary>
internal static class CurrencyLayout
{
    /// <summary>Coins in one flight.</summary>
    public const int FlightCoins = 10;

    /// <summary>The counter's offset from the top-right corner (its pivot is that corner).</summary>
    public static readonly Vector2 CounterPosition = new(-40f, -50f);

    public static readonly Vector2 CounterSize = new(340f, 110f);

    public static CurrencyElement Build(Transform canvas, GameOverPanel result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var layer = UiFactory.Stretch(canvas, "Currency");

        var counter = UiFactory.Place(layer.Transform, "CurrencyCounter", new Vector2(1f, 1f), CounterPosition, CounterSize);
        counter.Pivot = new Vector2(1f, 1f);
        var container = UiFactory.Place(counter.Transform, "CoinContainer", new Vector2(0.5f, 0.5f), Vector2.Zero, CounterSize);
        UiFactory.Decoration(container, InGamePanelLayout.BarBack, UiShape.RoundedRectangle, CounterSize.Y * 0.5f);
        var icon = GameOverPanelLayout.Coin(container.Transform, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(58f, 0f), 84f);
        var amount = UiFactory.Place(container.Transform, "CurrencyText", new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(220f, 100f));
        amount.Pivot = new Vector2(1f, 0.5f);
        var text = UiFactory.Text(amount, "0", 64f, Color.White, TextAnchor.MiddleRight, bold: true);

        var element = counter.SceneObject.AddComponent<CurrencyElement>();
        element.CurrencyText = text;
        element.CoinContainer = container.Transform;
        element.TweenRightParent = UiFactory.Place(counter.Transform, "RightPark", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One).Transform;
        element.TweenLeftParent = UiFactory.Place(counter.Transform, "LeftPark", new Vector2(0.5f, 0.5f), new Vector2(-CurrencyElement.ParkDistance, 0f), Vector2.One).Transform;

        // The flight draws over the counter; its target follows the coin icon.
        var flight = UiFactory.Stretch(layer.Transform, "MovingCoins");
        flight.AnchorMin = flight.AnchorMax = new Vector2(0.5f, 0.5f);
        flight.SizeDelta = new Vector2(10f, 10f);
        var coins = new List<SceneObject>();
        for (var i = 0; i < FlightCoins; i++)
        {
            coins.Add(GameOverPanelLayout.Coin(flight.Transform, "Coin" + i, new Vector2(0.5f, 0.5f), Vector2.Zero, 80f).SceneObject);
        }

        var animator = flight.SceneObject.AddComponent<MovingCoinAnimator>();
        animator.SetCoins(coins);
        animator.TargetPosition = UiFactory.Place(icon.Transform, "CoinTarget", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One).Transform;
        result.MovingCoin = animator;
        return element;
    }
}
