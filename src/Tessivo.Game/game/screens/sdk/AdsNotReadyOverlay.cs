using ZoviraNavigation;

namespace Game.Scripts.Screens;

/// <summary>Tells the player that no advertisement can be shown now; registered under <see cref="AdContentTypes.AdsNotReadyOverlay"/>.</summary>
public sealed class AdsNotReadyOverlay : OverlayView
{
}
