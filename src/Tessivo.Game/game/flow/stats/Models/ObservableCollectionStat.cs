using Plugins.Utility;
using Quorvane.Plugins.QuorStats.Models;
using Tessivo.Engine.Serialization;

namespace Plugins.QuorStats.Models;

/// <summary>
/// A stat whose value is a live observable collection stored as its JSON text. Changing the
/// collection in place marks the stat dirty and refreshes <see cref="StringStat.Current"/> at once.
/// </summary>
public abstract class ObservableCollectionStat<TCollection> : StringStat
    where TCollection : class, IObservableCollection<TCollection>
{
    private readonly Func<string, TCollection> _parse;
    private readonly string _typeNameMark;
    private TCollection _collection;

    /// <param name="current">The stored text (empty: an empty collection); it is normalized.</param>
    /// <param name="parse">Reads a stored text; fails on malformed text.</param>
    /// <param name="typeNameMark">Any type whose name contains this passes the type check.</param>
    protected ObservableCollectionStat(string current, Func<string, TCollection> parse, string typeNameMark)
        : base(current)
    {
        _parse = parse;
        _typeNameMark = typeNameMark;
        _collection = parse(Current);
        Current = FieldJson.Serialize(_collection);
        _collection.Changed += OnCollectionChanged;
    }

    /// <summary>The live collection.</summary>
    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)_collection;
    }

    /// <summary>Replaces the collection's content with the one written in the given JSON text; only text is accepted.</summary>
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
        var parsed = _parse(text);
        Current = text;
        _collection.ReplaceWith(parsed);
        return true;
    }

    public override Type GetStatType() => typeof(TCollection);

    public override void ValidateType(Type type)
    {
        if (!type.Name.Contains(_typeNameMark, StringComparison.Ordinal))
        {
            throw new InvalidCastException();
        }
    }

    /// <summary>Takes the stored text as the new value without marking the stat dirty; handlers of the old collection are dropped.</summary>
    public override void Reconstruct(string value)
    {
        var loaded = Rebuild(_parse(value));
        Current = value;
        _collection.Changed -= OnCollectionChanged;
        _collection = loaded;
        _collection.Changed += OnCollectionChanged;
    }

    /// <summary>The collection a reconstruction keeps; by default the parsed one itself.</summary>
    protected virtual TCollection Rebuild(TCollection parsed) => parsed;

    private void OnCollectionChanged()
    {
        // The text is refreshed before Changed is raised, so handlers see the new stored form.
        Current = FieldJson.Serialize(_collection);
        IsDirty = true;
    }
}
