using ZoviraUtils;

namespace ZoviraNavigation;

/// <summary>The active view's open and close reports, and closing with a follow-up action.</summary>
public abstract partial class ContentManagerBase
{
    private Action? _doAfterCloseAction;

    /// <summary>
    /// Closes the active content and runs <paramref name="onClosed"/> one physics step (in real
    /// time) after the layer has become idle, so the next content never opens in the same call
    /// as the previous one closes. With nothing open the action runs at once. A later call made
    /// before the close completed replaces the pending action.
    /// </summary>
    public void CloseAndDo(Action? onClosed)
    {
        if (ActiveView is null)
        {
            onClosed?.Invoke();
            return;
        }

        if (onClosed is not null)
        {
            _doAfterCloseAction = onClosed;
        }

        Closed -= OnPreviousContentClosed;
        Closed += OnPreviousContentClosed;
        Close();
    }

    /// <summary>The active view raised <see cref="ContentBase.Opened"/>: forwarded once per open.</summary>
    protected virtual void ContentOpened()
    {
        if (ActiveView is null)
        {
            Log.Error("ActiveView is NULL!");
            return;
        }

        ActiveView.Opened -= ContentOpened;
        var contentType = ActiveParams?.ContentType ?? "";
        Opened?.Invoke(contentType);
        Log.Info("Content Opened: " + contentType);
    }

    /// <summary>
    /// The active view raised <see cref="ContentBase.Closed"/>: the layer becomes idle and raises
    /// <see cref="Closed"/>. The success flag is not forwarded; callers hear it through the
    /// content's close callback.
    /// </summary>
    protected virtual void ContentClosed(bool isSuccess)
    {
        if (ActiveView is null)
        {
            Log.Error("ActiveView is NULL!");
            return;
        }

        var contentType = ActiveParams?.ContentType ?? "";
        var view = ActiveView;
        view.Closed -= ContentClosed;

        // A view closed before it reported being open must not report to the next one's layer.
        view.Opened -= ContentOpened;
        ActiveView = null;
        ActiveParams = null;
        Closed?.Invoke(contentType);
    }

    private void OnPreviousContentClosed(string contentType)
    {
        Closed -= OnPreviousContentClosed;
        CoroutineController.DoAfterFixedUpdate(RunAfterCloseAction, key: null, ignoreTimeScale: true);
    }

    private void RunAfterCloseAction()
    {
        // Taken before it runs, so an action that itself closes and chains another keeps it.
        var action = _doAfterCloseAction;
        _doAfterCloseAction = null;
        action?.Invoke();
    }
}
