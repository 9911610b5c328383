using ZoviraNavigation;

namespace Game.Scripts.Screens;

/// <summary>A plain "please wait" overlay, opened with <see cref="LoadingOverlayParams"/> under "LoadingOverlay".</summary>
public sealed class LoadingOverlay : OverlayView
{
}
