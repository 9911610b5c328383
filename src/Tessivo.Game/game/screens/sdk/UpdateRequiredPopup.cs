using ZoviraGM;
using ZoviraNavigation;

namespace Game.Scripts.Screens;

/// <summary>
/// Tells the player that this build is too old for the server. Its only button opens the game's
/// store page; the popup has no close button and stays up, since the game cannot go on.
/// </summary>
public sealed class UpdateRequiredPopup : PopupView
{
    /// <summary>The OK button's handler: opens the store page in the browser.</summary>
    public void OnOkButtonClicked() => ZovGm.OpenStorePage();
}
