using Tessivo.Engine.Core;

namespace ZoviraNavigation;

/// <summary>Holds the scene's three layer managers for the scene's own wiring; <see cref="Nav"/> does not use it.</summary>
public sealed class QuorNavigation : Component
{
    public PanelManager? PanelManager { get; set; }

    public PopupManager? PopupManager { get; set; }

    public OverlayManager? OverlayManager { get; set; }
}
