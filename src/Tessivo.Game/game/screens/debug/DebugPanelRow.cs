using Tessivo.Engine.UI;

namespace Game.Scripts.DebugPanel;

/// <summary>One line of the debug panel's list: a category heading or an entry, with the parts that change.</summary>
public sealed class DebugPanelRow
{
    public DebugPanelRow(RectTransform root, DebugEntry? entry, string category)
    {
        Root = root;
        Entry = entry;
        Category = category;
    }

    public RectTransform Root { get; }

    /// <summary>The entry shown, or null for a category heading.</summary>
    public DebugEntry? Entry { get; }

    public string Category { get; }

    /// <summary>The name of a text entry, moved when its value goes under it.</summary>
    public RectTransform? NameRect { get; set; }

    /// <summary>The text showing the entry's value (text and integer entries).</summary>
    public Text? ValueText { get; set; }

    /// <summary>The integer's field, pressed to type a new value.</summary>
    public Button? Field { get; set; }

    public Image? FieldImage { get; set; }

    public Button? Decrease { get; set; }

    public Button? Increase { get; set; }

    /// <summary>The action's button.</summary>
    public Button? ActionButton { get; set; }

    /// <summary>The height the row takes in the list.</summary>
    public float Height { get; set; }

    /// <summary>Whether a text value sits under its name (long or multi-line values).</summary>
    public bool Stacked { get; set; }
}
