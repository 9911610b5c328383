using System.Globalization;
using System.Text;
using ZoviraUtils;

namespace ZoviraNavigation;

/// <summary>
/// The popup layer: dialogs over the current panel, one at a time. Requests wait in a list
/// (<see cref="Register(PopupParams)"/>, <see cref="Restore"/>) from which a single queue
/// routine opens the front entry whenever the layer is free and the current panel allows it;
/// see the queue part of this class for when entries are held back.
/// </summary>
public partial class PopupManager : ContentManagerBase
{
    private static readonly CompositeFormat AlreadyActiveFormat = CompositeFormat.Parse("Can NOT open {0} popup because {1} is ALREADY active!");

    private readonly StackQueue<ViewInfo> _waitStackQueue = new();
    private int _parentOrder;

    /// <summary>Raised when a popup has been registered or a restore requested.</summary>
    public event Action? IncomingPopupScreen;

    /// <summary>Raised when the queue routine found nothing left to open.</summary>
    public event Action? AllPopupsClosed;

    /// <summary>The manager's own logger; the base messages keep the base logger.</summary>
    public new ZovLog Log { get; } = new(nameof(PopupManager), DebugLevels.Info);

    /// <summary>Master switch: while false the queue opens nothing and keeps polling.</summary>
    public bool ShouldOpenPopup { get; set; } = true;

    /// <summary>Per panel content type, the popup content types that must not open over that panel (scene data).</summary>
    public SerializableDictionary<string, ListContainer> PanelBlackListDictionary { get; } = new();

    /// <summary>Popup content types that may not be registered while one of them is shown or waiting (scene data).</summary>
    public ListContainer NoDuplicateList { get; set; } = new();

    /// <summary>Popup content types shown without dimming (scene data, read by the dimming layer).</summary>
    public List<string> PopupsWithTransparentBackground { get; } = [];

    /// <summary>
    /// The sorting order of the canvas the popups are drawn on, read into the layer's order when
    /// the manager starts. The scene sets it from its popup canvas.
    /// </summary>
    public int CanvasSortingOrder { get; set; }

    /// <summary>The active view as a popup, or null.</summary>
    public PopupView? ActivePopupView => ActiveView as PopupView;

    /// <summary>The sorting order given to each popup as it opens or is restored.</summary>
    public int CurrentOrder => _parentOrder + 5;

    public bool IsQueueStackEmpty => _waitStackQueue.Count == 0;

    /// <summary>The waiting list from front to back, for inspection.</summary>
    internal IReadOnlyList<ViewInfo> WaitingEntries => [.. _waitStackQueue];

    /// <summary>Registers a popup that may not open over a panel blacklisting it.</summary>
    public void Register(string contentType, NavigationType navigationType) =>
        Register(new PopupParams(contentType, navigationType, forceShow: false));

    /// <summary>
    /// Adds a request to the waiting list and starts the queue routine. A
    /// <see cref="NavigationType.Queue"/> request waits behind the others, unless popups are
    /// being held back (see <see cref="ShouldOpen"/>) or it is blacklisted over the current
    /// panel: then it goes to the front, as <see cref="NavigationType.Stack"/> requests do.
    /// </summary>
    public void Register(PopupParams popupParams)
    {
        ArgumentNullException.ThrowIfNull(popupParams);
        Log.Debug("REGISTER POPUP: " + popupParams);
        var entry = new ViewInfo(popupParams);
        var contentType = popupParams.ContentType;
        if (contentType is not null && NoDuplicateList.List.Contains(contentType)
            && (CompareActiveContentType(contentType) || ExistsInQueue(contentType)))
        {
            Log.Error("Same content with type " + contentType + " exists in queue. Discarding...");
            return;
        }

        IncomingPopupScreen?.Invoke();
        if (IsBlacklisted(popupParams) || !ShouldOpen(false))
        {
            popupParams.NavigationType = NavigationType.Stack;
        }

        if (popupParams.NavigationType == NavigationType.Stack)
        {
            _waitStackQueue.Push(entry);
        }
        else
        {
            _waitStackQueue.Enqueue(entry);
        }

        StartQueue(skipPanelAnimationCheck: false);
    }

    /// <summary>
    /// Shows a popup that was opened before again, in front of every waiting entry, with its last
    /// parameters; the view receives <paramref name="restoreArgs"/>.
    /// </summary>
    /// <returns>False when the popup was never opened.</returns>
    public bool Restore(string contentType, object? restoreArgs)
    {
        var lastParams = GetPopupView(contentType)?.Params as PopupParams;
        if (lastParams is null)
        {
            Log.Error("ATTEMPTED TO RESTORE A POPUP NEVER OPENED BEFORE! THIS IS NOT ALLOWED!");
            return false;
        }

        Log.Debug("REGISTER POPUP FOR RESTORE: " + lastParams);
        IncomingPopupScreen?.Invoke();
        _waitStackQueue.Push(new ViewInfo(lastParams, restore: true, restoreArgs));
        StartQueue(skipPanelAnimationCheck: false);
        return true;
    }

    /// <summary>
    /// Opens a popup now, past the waiting list and the blacklists. Refused while another popup
    /// is shown, which would otherwise stay on screen and keep reporting to this layer.
    /// </summary>
    public PopupView? Open(string contentType, NavigationType navigationType)
    {
        if (ActiveView is not null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, AlreadyActiveFormat, contentType, ActiveView.ContentType));
            return null;
        }

        return OpenEntry(new PopupParams(contentType, navigationType));
    }

    /// <summary>Closes the active popup with its closing animation.</summary>
    public override void Close()
    {
        Log.Debug("Closing...");
        base.Close();
        if (ActivePopupView is { } popup)
        {
            Log.Warning("Closing active view...", "Close");
            popup.ClosePopup();
        }
    }

    /// <summary>Closes the active popup when it shows <paramref name="contentType"/> (or when none is shown).</summary>
    public void Close(string contentType)
    {
        if (IsOtherActive(contentType))
        {
            return;
        }

        Close();
    }

    /// <summary>Closes the active popup at once.</summary>
    public void CloseNow()
    {
        Log.Debug("Closing Now!");
        base.Close();
        if (ActivePopupView is { } popup)
        {
            Log.Warning("Closing active view Now!", "Close");
            popup.ClosePopupNow();
        }
    }

    public void CloseNow(string contentType)
    {
        if (IsOtherActive(contentType))
        {
            return;
        }

        CloseNow();
    }

    /// <summary>Forwards a close-button press to the active popup.</summary>
    public void CloseButtonClicked()
    {
        if (ActivePopupView is not { } popup)
        {
            Log.Error("ActivePopupView is NULL!");
            return;
        }

        popup.CloseButtonClicked();
    }

    /// <summary>The popup registered for <paramref name="contentType"/>, or null when none is or it is not a popup.</summary>
    public PopupView? GetPopupView(string? contentType) =>
        contentType is not null && Definitions.TryGetValue(contentType, out var view) ? view as PopupView : null;

    /// <summary>Drops every waiting entry.</summary>
    public void EmptyQueue() => _waitStackQueue.Clear();

    /// <summary>True when an entry for <paramref name="contentType"/> waits anywhere in the list.</summary>
    public bool ExistsInQueue(string? contentType) =>
        _waitStackQueue.Any(e => string.Equals(e.Params.ContentType, contentType, StringComparison.Ordinal));

    protected override void Start()
    {
        base.Start();
        _parentOrder = CanvasSortingOrder;
    }

    /// <summary>The popup closed: the layer is idle; one physics step later (real time) the queue looks for the next entry.</summary>
    protected override void ContentClosed(bool isSuccess)
    {
        base.ContentClosed(isSuccess);
        CoroutineController.DoAfterFixedUpdate(() => StartQueue(skipPanelAnimationCheck: false), key: null, ignoreTimeScale: true);
    }

    private PopupView? OpenEntry(PopupParams popupParams)
    {
        if (Initialize(popupParams) is null)
        {
            return null;
        }

        popupParams.SortingOrder = CurrentOrder;
        if (ActivePopupView is not { } popup)
        {
            ActiveView!.Open(popupParams);
            return null;
        }

        return popup.OpenPopup(popupParams) ? popup : null;
    }

    private void RestoreEntry(ViewInfo entry)
    {
        if (Initialize(entry.Params) is null)
        {
            return;
        }

        entry.Params.SortingOrder = CurrentOrder;
        if (ActivePopupView is { } popup)
        {
            popup.RestorePopup(entry.RestoreArgs);
        }
        else
        {
            ActiveView!.Open(entry.Params);
        }
    }

    private bool IsOtherActive(string contentType)
    {
        if (ActiveView is not null && !string.Equals(ActiveView.ContentType, contentType, StringComparison.Ordinal))
        {
            Log.Warning("Popup is NOT active: " + contentType);
            return true;
        }

        return false;
    }
}
