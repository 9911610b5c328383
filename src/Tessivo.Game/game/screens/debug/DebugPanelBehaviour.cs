using System.Globalization;
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Input;
using Tessivo.Engine.Logging;
using Tessivo.Engine.UI;

namespace Game.Scripts.DebugPanel;

/// <summary>
/// The debug panel: an overlay over everything that lists the entries of the registered options
/// objects by category, a page at a time. F1 opens and closes it. Text entries are read again
/// every frame while it is open; integers change with the - and + buttons or by pressing their
/// field and typing digits (Backspace removes one, Enter or a second press of the field keeps
/// the number); actions run from their buttons.
/// </summary>
public sealed partial class DebugPanelBehaviour : Component
{
    public const Key ToggleKey = Key.F1;

    /// <summary>The most digits a typed number may have.</summary>
    public const int MaxTypedDigits = 9;

    private readonly List<DebugPanelRow> _rows = [];
    private readonly List<int> _pageStarts = [];
    private DebugPanelRow? _editing;
    private string _typed = string.Empty;
    private int _page;
    private bool _built;

    /// <summary>The panel of the current runtime, or null when the scene has none.</summary>
    public static DebugPanelBehaviour? Instance =>
        EngineRuntime.HasCurrent ? EngineRuntime.Current.FindObjectOfType<DebugPanelBehaviour>(includeInactive: true) : null;

    /// <summary>The overlay shown while the panel is open.</summary>
    public RectTransform? Overlay { get; set; }

    /// <summary>The area the rows are placed in; it clips what does not fit.</summary>
    public RectTransform? List { get; set; }

    public Text? PageText { get; set; }

    public Button? PreviousButton { get; set; }

    public Button? NextButton { get; set; }

    public Button? CloseButton { get; set; }

    public bool IsOpen => Overlay is { } o && o.SceneObject.ActiveSelf;

    public int Page => _page;

    public int PageCount => Math.Max(1, _pageStarts.Count);

    /// <summary>Every row, headings included, in list order.</summary>
    public IReadOnlyList<DebugPanelRow> Rows => _rows;

    /// <summary>The row whose number is being typed, or null.</summary>
    public DebugPanelRow? Editing => _editing;

    /// <summary>Opens the panel when closed and closes it when open.</summary>
    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    /// <summary>Shows the panel at the page it was left at, with the values as they are now.</summary>
    public void Open()
    {
        if (Overlay is null)
        {
            return;
        }

        EnsureRows();
        Overlay.SceneObject.SetActive(true);
        Refresh();
        Paginate();
        ShowPage(_page);
    }

    /// <summary>Hides the panel; a number being typed is dropped.</summary>
    public void Close()
    {
        CancelTyping();
        Overlay?.SceneObject.SetActive(false);
    }

    public void NextPage() => ShowPage(_page + 1);

    public void PreviousPage() => ShowPage(_page - 1);

    /// <summary>Shows page <paramref name="page"/> (clamped to the pages there are).</summary>
    public void ShowPage(int page)
    {
        _page = Math.Clamp(page, 0, PageCount - 1);
        var start = _pageStarts.Count == 0 ? 0 : _pageStarts[_page];
        var end = _page + 1 < _pageStarts.Count ? _pageStarts[_page + 1] : _rows.Count;
        var y = 0f;
        for (var i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            var shown = i >= start && i < end;
            row.Root.SceneObject.SetActive(shown);
            if (shown)
            {
                row.Root.SizeDelta = new Vector2(0f, row.Height);
                row.Root.AnchoredPosition = new Vector2(0f, -y);
                y += row.Height + DebugPanelStyle.RowGap;
            }
        }

        PageText?.SetText(string.Create(CultureInfo.InvariantCulture, $"{_page + 1} / {PageCount}"));
        if (PreviousButton is not null)
        {
            PreviousButton.Interactable = _page > 0;
        }

        if (NextButton is not null)
        {
            NextButton.Interactable = _page < PageCount - 1;
        }
    }

    /// <summary>Changes an integer entry by <paramref name="delta"/>, writing it through to the value it stands for.</summary>
    public void Step(DebugPanelRow row, int delta)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (ReferenceEquals(_editing, row))
        {
            CommitTyping();
        }

        var entry = row.Entry!;
        Write(entry, (int)Math.Clamp((long)entry.ReadInt() + delta, int.MinValue, int.MaxValue));
    }

    /// <summary>Starts typing a number into <paramref name="row"/>'s field, or keeps the typed number when it is already being typed.</summary>
    public void PressField(DebugPanelRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (ReferenceEquals(_editing, row))
        {
            CommitTyping();
            return;
        }

        CommitTyping();
        _editing = row;
        _typed = string.Empty;
        ShowTyping();
    }

    /// <summary>Runs an action entry; what it throws is logged and the panel stays usable.</summary>
    public void Run(DebugPanelRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        CommitTyping();
        try
        {
            row.Entry!.Run();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineLog.Exception(e, "the debug action " + row.Entry!.Name);
        }

        Refresh();
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(ToggleKey))
        {
            Toggle();
            return;
        }

        if (!IsOpen)
        {
            return;
        }

        if (_editing is not null)
        {
            ReadTyping(input);
        }

        Refresh();
    }

    private void EnsureRows()
    {
        if (_built || List is null)
        {
            return;
        }

        _built = true;
        string? category = null;
        foreach (var entry in DebugOptionsRegistry.ReadEntries())
        {
            if (!string.Equals(entry.Category, category, StringComparison.Ordinal))
            {
                category = entry.Category;
                _rows.Add(DebugPanelRowLayout.Category(List.Transform, category));
            }

            var row = DebugPanelRowLayout.Entry(List.Transform, entry);
            Listen(row);
            _rows.Add(row);
        }
    }

    private void Listen(DebugPanelRow row)
    {
        row.Increase?.OnClick.AddListener(() => Step(row, 1));
        row.Decrease?.OnClick.AddListener(() => Step(row, -1));
        row.Field?.OnClick.AddListener(() => PressField(row));
        row.ActionButton?.OnClick.AddListener(() => Run(row));
    }

    private void Write(DebugEntry entry, int value)
    {
        try
        {
            entry.WriteInt(value);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineLog.Exception(e, "the debug value " + entry.Name);
        }

        Refresh();
    }
}
