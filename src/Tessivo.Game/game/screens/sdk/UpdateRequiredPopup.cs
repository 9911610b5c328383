using Tessivo.Engine.UI;
using ZoviraGM;
using ZoviraNavigation;

namespace Game.Scripts.Screens;

/// <summary>
/// Tells the player that this build is too old for the server. Its only button opens the game's
/// store page (on the desktop the download page of the settings); where there is no such page
/// the button is hidden rather than open a broken address. The popup has no close button and
/// stays up, since the game cannot go on.
/// </summary>
public sealed class UpdateRequiredPopup : PopupView
{
    /// <summary>The OK button, set by the scene; shown only when there is a page to open.</summary>
    public Button? OkButton { get; set; }

    /// <summary>Shows the OK button only when this platform has a store or download page, then opens as a popup.</summary>
    public override bool OpenPopup(PopupParams popupParams)
    {
        OkButton?.SceneObject.SetActive(ZovGm.StorePageUrl is not null);
        return base.OpenPopup(popupParams);
    }

    /// <summary>The OK button's handler: opens the store page in the browser.</summary>
    public void OnOkButtonClicked() => ZovGm.OpenStorePage();
}
