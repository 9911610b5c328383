using Plugins.Utility;
using Tessivo.Engine.Serialization;

namespace Plugins.QuorStats.Models;

/// <summary>
/// A list kept live as an <see cref="ObservableList{T}"/> and stored as its JSON text (an
/// object with one array, <c>_list</c>). Text that is a bare JSON array is accepted too.
/// </summary>
public sealed class ListStat<TItem> : ObservableCollectionStat<ObservableList<TItem>>
{
    /// <summary>Builds the list from <paramref name="current"/> (empty text: an empty list) and normalizes the text.</summary>
    public ListStat(string current)
        : base(current, Parse, "ObservableList")
    {
    }

    private static ObservableList<TItem> Parse(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return new ObservableList<TItem>();
        }

        // A bare array (the older stored form) is wrapped into the object form before reading.
        if (!text.Contains("_list", StringComparison.Ordinal))
        {
            text = "{\"_list\" : " + text + "}";
        }

        return FieldJson.Deserialize<ObservableList<TItem>?>(text) ?? new ObservableList<TItem>();
    }
}
