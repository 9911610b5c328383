using Plugins.Utility;
using Tessivo.Engine.Serialization;

namespace Plugins.QuorStats.Models;

/// <summary>A map kept live as an <see cref="ObservableDict{TKey, TValue}"/> and stored as its JSON text (<c>_keys</c> and <c>_values</c>).</summary>
public sealed class DictStat<TKey, TValue> : ObservableCollectionStat<ObservableDict<TKey, TValue>>
    where TKey : notnull
{
    /// <summary>Builds the map from <paramref name="current"/> (empty text: an empty map) and normalizes the text.</summary>
    public DictStat(string current)
        : base(current, Parse, "ObservableDict")
    {
    }

    /// <summary>A reconstructed map is a copy of the parsed one.</summary>
    protected override ObservableDict<TKey, TValue> Rebuild(ObservableDict<TKey, TValue> parsed) => new(parsed);

    private static ObservableDict<TKey, TValue> Parse(string text) =>
        string.IsNullOrEmpty(text)
            ? new ObservableDict<TKey, TValue>()
            : FieldJson.Deserialize<ObservableDict<TKey, TValue>?>(text) ?? new ObservableDict<TKey, TValue>();
}
