namespace ZoviraNavigation;

/// <summary>Parameters that open an overlay.</summary>
public class OverlayParams : ContentParams
{
    public OverlayParams(string contentType, bool ignoreCloseButton, bool showBackgroundImage, bool animationEnabled)
        : base(contentType)
    {
        IgnoreCloseButton = ignoreCloseButton;
        ShowBackgroundImage = showBackgroundImage;
        AnimationEnabled = animationEnabled;
    }

    /// <summary>Carried for the view; the framework does not act on it.</summary>
    public bool IgnoreCloseButton { get; set; }

    /// <summary>Carried for the view; the framework does not act on it.</summary>
    public bool ShowBackgroundImage { get; set; }

    /// <summary>Open and close with the scale animation, or at once.</summary>
    public bool AnimationEnabled { get; set; }
}
