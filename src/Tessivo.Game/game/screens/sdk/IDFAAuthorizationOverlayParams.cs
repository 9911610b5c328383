using ZoviraNavigation;

namespace Game.Scripts.Screens;

/// <summary>Parameters of the tracking pre-prompt: the flags of the request that asked for it.</summary>
public sealed class IDFAAuthorizationOverlayParams : OverlayParams
{
    public IDFAAuthorizationOverlayParams(bool openedAtStart, bool isInitial)
        : base(CommonContentTypes.IDFAAuthorizationOverlay, ignoreCloseButton: false, showBackgroundImage: true, animationEnabled: true)
    {
        OpenedAtStart = openedAtStart;
        IsInitial = isInitial;
    }

    public bool OpenedAtStart { get; }

    public bool IsInitial { get; }
}
