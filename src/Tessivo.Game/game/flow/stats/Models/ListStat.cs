using Plugins.Utility;
using Quorvane.Plugins.QuorStats.Models;
using Tessivo.Engine.Serialization;

namespace Plugins.QuorStats.Models;

/// <summary>
/// A list kept live as an <see cref="ObservableList{T}"/> and stored as its JSON text (an
/// object with one array, <c>_list</c>). Text that is a bare JSON array is accepted too.
/// </summary>
public sealed class ListStat<TItem> : StringStat
{
    private ObservableList<TItem> _observableList;

    /// <summary>Builds the list from <paramref name="current"/> (empty text: an empty list) and normalizes the text.</summary>
    public ListStat(string current)
        : base(current)
    {
        _observableList = Parse(Current);
        Current = FieldJson.Serialize(_observableList);
        _observableList.Changed += OnCollectionChanged;
    }

    /// <summary>The live list; any type whose name contains "ObservableList" passes the type check.</summary>
    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)_observableList;
    }

    /// <summary>Replaces the list's content with the list written in the given JSON text; only text is accepted.</summary>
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
        _observableList.Clear();
        foreach (var item in parsed)
        {
            _observableList.Add(item);
        }

        return true;
    }

    public override Type GetStatType() => typeof(ObservableList<TItem>);

    public override void ValidateType(Type type)
    {
        if (!type.Name.Contains("ObservableList", StringComparison.Ordinal))
        {
            throw new InvalidCastException();
        }
    }

    /// <summary>Takes the stored text as the new value without marking the stat dirty; handlers of the old list are dropped.</summary>
    public override void Reconstruct(string value)
    {
        var loaded = Parse(value);
        Current = value;
        _observableList.Changed -= OnCollectionChanged;
        _observableList = loaded;
        _observableList.Changed += OnCollectionChanged;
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

    private void OnCollectionChanged()
    {
        // The text is refreshed before Changed is raised, so handlers see the new stored form.
        Current = FieldJson.Serialize(_observableList);
        IsDirty = true;
    }
}
