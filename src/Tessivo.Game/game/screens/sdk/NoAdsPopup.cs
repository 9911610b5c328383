using Tessivo.Engine.UI;
using ZoviraNavigation;

namespace Game.Scripts.Screens;

/// <summary>The shell of the remove-ads offer: a purchase button and the no-ads element; it has no behaviour of its own.</summary>
public sealed class NoAdsPopup : PopupView
{
    public Button? PurchaseNoAdsButton { get; set; }

    public NoAdsButtonElement? NoAdsElement { get; set; }
}
