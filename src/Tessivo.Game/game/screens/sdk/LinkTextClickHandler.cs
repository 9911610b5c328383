using Tessivo.Engine.Core;
using Tessivo.Engine.UI;

namespace Game.Scripts.Screens;

/// <summary>Sits on a text with embedded links and hands each click on it to its consent overlay.</summary>
public sealed class LinkTextClickHandler : Component, IPointerClickHandler
{
    public ConsentOverlay? Overlay { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        Overlay?.OnLinkTextClicked(eventData.Position);
    }
}
