namespace ZoviraNavigation;

/// <summary>Parameters of a popup that prepares its content first, optionally behind a loading overlay and within a time limit.</summary>
public class AsyncPopupParams : PopupParams
{
    /// <summary>The wait time that sets no limit.</summary>
    public const int NoTimeLimit = -1;

    /// <param name="loadingOverlayContentType">Empty or null keeps "LoadingOverlay".</param>
    public AsyncPopupParams(
        string contentType,
        int waitTimeInSeconds = NoTimeLimit,
        bool showLoadingOverlay = true,
        string? loadingOverlayContentType = CommonContentTypes.LoadingOverlay,
        NavigationType navigationType = NavigationType.Queue,
        bool forceShow = false)
        : base(contentType, navigationType, forceShow)
    {
        WaitTimeInSeconds = waitTimeInSeconds;
        ShowLoadingOverlay = showLoadingOverlay;
        if (!string.IsNullOrEmpty(loadingOverlayContentType))
        {
            LoadingOverlayContentType = loadingOverlayContentType;
        }
    }

    /// <summary>Copies the content type, navigation type and force flag of <paramref name="popupParams"/>; the loading overlay is shown.</summary>
    public AsyncPopupParams(PopupParams popupParams, int waitTimeInSeconds)
        : base(popupParams?.ContentType!, popupParams?.NavigationType ?? NavigationType.Queue, popupParams?.ForceShow ?? false)
    {
        ArgumentNullException.ThrowIfNull(popupParams);
        WaitTimeInSeconds = waitTimeInSeconds;
        ShowLoadingOverlay = true;
    }

    /// <summary>Seconds the content may take to become ready; <see cref="NoTimeLimit"/> for no limit.</summary>
    public int WaitTimeInSeconds { get; set; }

    public bool ShowLoadingOverlay { get; set; }

    public string LoadingOverlayContentType { get; set; } = CommonContentTypes.LoadingOverlay;
}
