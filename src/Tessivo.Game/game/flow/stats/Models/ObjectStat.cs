using Plugins.Utility;
using Quorvane.Plugins.QuorStats.Models;
using Tessivo.Engine.Serialization;

namespace Plugins.QuorStats.Models;

/// <summary>
/// A model object kept live and stored as its JSON text. The model's
/// <see cref="IObservableModel.PropertyChanged"/> marks the stat dirty and refreshes the text.
/// </summary>
public sealed class ObjectStat<TModel> : StringStat
    where TModel : class, IObservableModel, new()
{
    /// <summary>Builds the model from <paramref name="current"/> (empty text: a new model) and normalizes the text.</summary>
    public ObjectStat(string current)
        : base(current)
    {
        ObjectModel = Parse(Current);
        Current = FieldJson.Serialize(ObjectModel);
        ObjectModel.PropertyChanged += OnModelChanged;
    }

    /// <summary>The live model.</summary>
    public TModel ObjectModel { get; private set; }

    /// <summary>The live model, asked for as <see cref="IObservableModel"/>.</summary>
    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)ObjectModel;
    }

    /// <summary>Overwrites every stored field of the live model from the given JSON text; only text is accepted.</summary>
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

        // Parsed first, so malformed text leaves the stat as it was. The model object stays
        // the same (callers may hold it); all its stored fields take the parsed values.
        var parsed = Parse(text);
        Current = text;
        FieldJson.Populate(FieldJson.Serialize(parsed), ObjectModel);
        OnModelChanged();
        return true;
    }

    public override Type GetStatType() => typeof(IObservableModel);

    /// <summary>Takes the stored text as the new value without marking the stat dirty; handlers of the old model are dropped.</summary>
    public override void Reconstruct(string value)
    {
        var loaded = Parse(value);
        Current = value;
        ObjectModel.PropertyChanged -= OnModelChanged;
        ObjectModel = loaded;
        ObjectModel.PropertyChanged += OnModelChanged;
    }

    private static TModel Parse(string text) =>
        string.IsNullOrEmpty(text) ? new TModel() : FieldJson.Deserialize<TModel?>(text) ?? new TModel();

    private void OnModelChanged()
    {
        // The text is refreshed before Changed is raised, so handlers see the new stored form.
        Current = FieldJson.Serialize(ObjectModel);
        IsDirty = true;
    }
}
