using System.Numerics;
using Tessivo.Engine.UI;
using ZoviraNavigation;

namespace Game.Scripts.Screens;

/// <summary>
/// The consent notice: a text whose links (<c>&lt;link="url"&gt;…&lt;/link&gt;</c>) open in the
/// browser when clicked, and an OK button.
/// </summary>
public sealed class ConsentOverlay : OverlayView
{
    /// <summary>The content type the overlay is registered under.</summary>
    public const string ContentTypeName = "ConsentOverlay";

    /// <summary>The text with the links; it must take pointer events.</summary>
    public Text? LinkText { get; set; }

    /// <summary>
    /// A click on the link text at <paramref name="screenPoint"/>: opens the link under it, if
    /// any and if it is a web address.
    /// </summary>
    /// <returns>The link opened, or null.</returns>
    public string? OnLinkTextClicked(Vector2 screenPoint)
    {
        var link = LinkText?.FindLinkAt(screenPoint);
        return link is not null && WebLinks.Open(link) ? link : null;
    }

    /// <summary>The OK button's handler; the scene closes the overlay with it.</summary>
    public void OnOkButtonClicked()
    {
    }
}
