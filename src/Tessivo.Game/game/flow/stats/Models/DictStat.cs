using Plugins.Utility;
using Quorvane.Plugins.QuorStats.Models;
using Tessivo.Engine.Serialization;

namespace Plugins.QuorStats.Models;

/// <summary>
/// A map kept live as an <see cref="ObservableDict{TKey, TValue}"/> and stored as its JSON
/// text. Changing the map in place marks the stat dirty and refreshes <see cref="StringStat.Current"/> at once.
/// </summary>
public sealed class DictStat<TKey, TValue> : StringStat
    where TKey : notnull
{
    private ObservableDict<TKey, TValue> _observableDict;

    /// <summary>Builds the map from <paramref name="current"/> (empty text: an empty map) and normalizes the text.</summary>
    public DictStat(string current)
        : base(current)
    {
        _observableDict = Parse(Current);
        Current = FieldJson.Serialize(_observableDict);
        _observableDict.Changed += OnCollectionChanged;
    }

    /// <summary>The live map; any type whose name contains "ObservableDict" passes the type check.</summary>
    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)_observableDict;
    }

    /// <summary>Replaces the map's content with the map written in the given JSON text; only text is accepted.</summary>
    public override bool Set<T>(T value)
    {
        if (typeof(T) != typeof(string))
        {
            throw new InvalidCastException();
        }

        var text = (string?)(object?)value ?? "";
        if (text == Current)
        {
            return false;
        }

        // Parsed first, so malformed text leaves the stat as it was.
        var parsed = Parse(text);
        Current = text;
        _observableDict.Clear();
        foreach (var pair in parsed)
        {
            _observableDict.Add(pair);
        }

        return true;
    }

    public override Type GetStatType() => typeof(ObservableDict<TKey, TValue>);

    public override void ValidateType(Type type)
    {
        if (!type.Name.Contains("ObservableDict", StringComparison.Ordinal))
        {
            throw new InvalidCastException();
        }
    }

    /// <summary>Takes the stored text as the new value without marking the stat dirty; handlers of the old map are dropped.</summary>
    public override void Reconstruct(string value)
    {
        var loaded = new ObservableDict<TKey, TValue>(Parse(value));
        Current = value;
        _observableDict.Changed -= OnCollectionChanged;
        _observableDict = loaded;
        _observableDict.Changed += OnCollectionChanged;
    }

    private static ObservableDict<TKey, TValue> Parse(string text) =>
        string.IsNullOrEmpty(text)
            ? new ObservableDict<TKey, TValue>()
            : FieldJson.Deserialize<ObservableDict<TKey, TValue>?>(text) ?? new ObservableDict<TKey, TValue>();

    private void OnCollectionChanged()
    {
        // The text is refreshed before Changed is raised, so handlers see the new stored form.
        Current = FieldJson.Serialize(_observableDict);
        IsDirty = true;
    }
}
