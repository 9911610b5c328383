using Tessivo.Engine.Routines;
using ZoviraUtils;

namespace ZoviraNavigation;

/// <summary>
/// The queue routine and the rules that hold popups back. Entries wait while the master switch
/// is off, while the front entry (or the shown popup) is blacklisted over the current panel,
/// until the next panel starts opening, and while the active panel reports that its own
/// animations are still running, until they finish.
/// </summary>
public partial class PopupManager
{
    private ZovCoroutine? _openFromQueueCoroutine;
    private PanelManager? _panelsListenedTo;
    private IPanelAnimationsHandler? _animationsListenedTo;

    /// <summary>
    /// Whether the queue may open its front entry now. With
    /// <paramref name="shouldRegisterForPanelOpen"/>, a blacklist that holds the front entry (or
    /// the shown popup) back also makes the queue wait for the next panel to start opening: the
    /// running queue routine is stopped and started again then.
    /// </summary>
    public bool ShouldOpen(bool shouldRegisterForPanelOpen)
    {
        var front = _waitStackQueue.PeekStack();
        if (ShouldOpenPopup && front is not null && front.Params.ForceShow)
        {
            return true;
        }

        if (ActiveView is not null && IsBlacklisted(ActiveView.ContentType))
        {
            if (!shouldRegisterForPanelOpen)
            {
                return false;
            }

            WaitForNextPanel();
            return false;
        }

        if (front is null)
        {
            return ShouldOpenPopup;
        }

        var blacklisted = IsBlacklisted(front.Params);
        if (!shouldRegisterForPanelOpen || !blacklisted)
        {
            return ShouldOpenPopup && !blacklisted;
        }

        WaitForNextPanel();
        return false;
    }

    /// <summary>True when <paramref name="popupParams"/>' popup must not open over the active panel.</summary>
    internal bool IsBlacklisted(PopupParams? popupParams) => popupParams is not null && IsBlacklisted(popupParams.ContentType);

    private bool IsBlacklisted(string? popupContentType)
    {
        var panel = Nav.Panel?.ActiveView;
        return panel?.ContentType is { } panelType
            && PanelBlackListDictionary.TryGetValue(panelType, out var blacklist)
            && blacklist is not null
            && popupContentType is not null
            && blacklist.List.Contains(popupContentType);
    }

    /// <summary>Starts the one queue routine, stopping one that runs.</summary>
    private void StartQueue(bool skipPanelAnimationCheck) =>
        _openFromQueueCoroutine = CoroutineController.StartCoroutine(OpenFromQueue(skipPanelAnimationCheck), overrideIfExists: true);

    private void StopQueue()
    {
        var running = _openFromQueueCoroutine;
        _openFromQueueCoroutine = null;
        if (running is not null && CoroutineController.IsCoroutineRunning(running.Key)
            && ReferenceEquals(CoroutineController.Coroutines[running.Key], running))
        {
            CoroutineController.StopCoroutine(running.Key);
        }
    }

    private IEnumerator<Wait> OpenFromQueue(bool skipPanelAnimationCheck)
    {
        while (true)
        {
            var shouldOpen = ShouldOpen(true);
            yield return Wait.EndOfFrame;
            if (shouldOpen)
            {
                break;
            }
        }

        // A shown popup restarts the queue when it closes.
        if (ActiveView is not null)
        {
            yield break;
        }

        if (!skipPanelAnimationCheck && Nav.Panel?.ActiveView is IPanelAnimationsHandler animations && !animations.IsAnimationsFinished())
        {
            StopListeningToPanelAnimations();
            _animationsListenedTo = animations;
            animations.AllAnimationsFinished += OnAllPanelAnimationsFinished;
            yield break;
        }

        var entry = _waitStackQueue.Pop();
        if (entry is null)
        {
            AllPopupsClosed?.Invoke();
        }
        else if (entry.Restore)
        {
            RestoreEntry(entry);
        }
        else
        {
            OpenEntry(entry.Params);
        }
    }

    /// <summary>Holds the queue until the panel layer next raises its Opening.</summary>
    private void WaitForNextPanel()
    {
        var panels = Nav.Panel;
        if (panels is not null)
        {
            StopListeningToPanels();
            _panelsListenedTo = panels;
            panels.Opening += PanelOnOpened;
        }

        StopQueue();
    }

    private void PanelOnOpened(string contentType)
    {
        StopListeningToPanels();
        StartQueue(skipPanelAnimationCheck: false);
    }

    private void OnAllPanelAnimationsFinished(bool isSkipped)
    {
        StopListeningToPanelAnimations();
        StartQueue(skipPanelAnimationCheck: true);
    }

    private void StopListeningToPanels()
    {
        if (_panelsListenedTo is not null)
        {
            _panelsListenedTo.Opening -= PanelOnOpened;
            _panelsListenedTo = null;
        }
    }

    private void StopListeningToPanelAnimations()
    {
        if (_animationsListenedTo is not null)
        {
            _animationsListenedTo.AllAnimationsFinished -= OnAllPanelAnimationsFinished;
            _animationsListenedTo = null;
        }
    }

    protected override void OnDestroy()
    {
        StopListeningToPanels();
        StopListeningToPanelAnimations();
        StopQueue();
    }
}
