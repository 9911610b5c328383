namespace ZoviraNavigation;

/// <summary>Parameters of the "LoadingOverlay": close button not ignored, background image shown.</summary>
public class LoadingOverlayParams : OverlayParams
{
    public LoadingOverlayParams(bool animationEnabled)
        : base(CommonContentTypes.LoadingOverlay, ignoreCloseButton: false, showBackgroundImage: true, animationEnabled)
    {
    }
}
