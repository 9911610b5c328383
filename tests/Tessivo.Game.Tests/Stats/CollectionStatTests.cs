/*
 * Pins down how DictStat, ListStat and ObjectStat keep a JSON text, Current, in step with a live
 * map, list or model. Changing the live object refreshes the text, sets IsDirty and raises
 * Changed; Set goes the other way and parses text into that same object. Reconstruct also takes
 * text, but it puts a new object in place, leaves IsDirty false and raises nothing. No scene is
 * needed: the tests build a stat from text, fetch its object through Get or ObjectModel, and
 * compare exact strings, so member order and number format are checked too.
 */
using System.Text.Json;
using Plugins.QuorStats.Models;
using Plugins.Utility;
using Tessivo.Engine.Serialization;
using Xunit;

namespace Tessivo.Game.Tests.Stats;

public sealed class CollectionStatTests
{
    /// <summary>
    /// JSON has no number for infinity, so it is stored as a quoted string. Keys and values pair up
    /// by position.
    /// </summary>
    private const string TwoRecords = "{\"_keys\":[1,2],\"_values\":[12.5,\"Infinity\"]}";
    private const string NoRecords = "{\"_keys\":[],\"_values\":[]}";

    [Fact]
    public void Records_are_stored_as_key_and_value_arrays_and_read_back_with_infinity()
    {
        var stat = new DictStat<int, float>("");
        var records = stat.Get<ObservableDict<int, float>>();
        Assert.Equal(NoRecords, stat.Current);

        records.Add(1, 12.5f);
        records.Add(2, float.PositiveInfinity);
        Assert.Equal(TwoRecords, stat.Current);

        var read = new DictStat<int, float>(stat.Current).Get<ObservableDict<int, float>>();
        Assert.Equal([1, 2], read.Keys);
        Assert.Equal(12.5f, read[1]);
        Assert.True(float.IsPositiveInfinity(read[2]));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"_values\":[3.5]}")]
    [InlineData("{\"_keys\":[4]}")]
    [InlineData("{\"_keys\":null,\"_values\":null}")]
    public void A_missing_array_reads_as_empty(string json)
    {
        var stat = new DictStat<int, float>(json);
        Assert.Empty(stat.Get<ObservableDict<int, float>>());
        // Current is written anew from the parsed map, so incomplete input comes out with both
        // arrays present, and a key without a value is dropped.
        Assert.Equal(NoRecords, stat.Current);
    }

    [Fact]
    public void Changing_the_map_in_place_marks_dirty_raises_and_refreshes_the_text_at_once()
    {
        var stat = new DictStat<int, float>("");
        var records = stat.Get<ObservableDict<int, float>>();
        var seen = new List<string>();
        // Reading Current inside the handler proves that the text is already fresh when Changed is
        // raised.
        stat.Changed += () => seen.Add(stat.Current);

        records.Add(1, 12.5f);
        Assert.True(stat.IsDirty);
        Assert.Equal(["{\"_keys\":[1],\"_values\":[12.5]}"], seen);

        stat.IsDirty = false;
        records[1] = 11f;
        // Key 7 is absent, so this raises nothing; the two events so far come from Add and from
        // the indexer.
        records.Remove(7);
        Assert.Equal(2, seen.Count);
        Assert.Equal("{\"_keys\":[1],\"_values\":[11]}", stat.Current);

        records.Remove(1);
        records.Add(new KeyValuePair<int, float>(3, 1f));
        records.Remove(new KeyValuePair<int, float>(3, 1f));
        // The map is already empty, yet Clear still raises. The four calls from Remove(1) on bring
        // the count from 2 to 6.
        records.Clear();
        Assert.Equal(6, seen.Count);
        Assert.Equal(NoRecords, stat.Current);
    }

    [Fact]
    public void Reads_of_the_map_raise_nothing()
    {
        // The initializer adds its pair before the handler is attached, so the count starts from
        // zero.
        var dict = new ObservableDict<int, float> { { 1, 2f } };
        var raised = 0;
        dict.Changed += () => raised++;
        _ = dict.ContainsKey(1);
        _ = dict.TryGetValue(1, out _);
        _ = dict[1];
        _ = dict.Keys.Count + dict.Values.Count + dict.Count;
        _ = dict.Contains(new KeyValuePair<int, float>(1, 2f));
        dict.CopyTo(new KeyValuePair<int, float>[1], 0);
        foreach (var _ in dict)
        {
        }

        Assert.Equal(0, raised);
    }

    [Fact]
    public void The_copy_of_a_map_holds_the_same_pairs_and_none_of_its_handlers()
    {
        var original = new ObservableDict<string, int> { { "a", 1 }, { "b", 2 } };
        var raised = 0;
        // The handler is attached before the copy is made, so a copy that carried handlers along
        // would raise here on its Add.
        original.Changed += () => raised++;
        var copy = new ObservableDict<string, int>(original);
        copy.Add("c", 3);
        Assert.Equal(0, raised);
        Assert.Equal(2, original.Count);
        Assert.Equal(["a", "b", "c"], copy.Keys);
    }

    [Fact]
    public void Setting_text_refills_the_live_map_and_marks_dirty()
    {
        var stat = new DictStat<int, float>("");
        var records = stat.Get<ObservableDict<int, float>>();

        // Text equal to Current is no change: Set returns false and the stat stays clean.
        Assert.False(stat.Set(NoRecords));
        Assert.False(stat.IsDirty);

        Assert.True(stat.Set(TwoRecords));
        Assert.True(stat.IsDirty);
        // Set fills the existing map instead of replacing it, so references held by callers stay
        // valid.
        Assert.Same(records, stat.Get<ObservableDict<int, float>>());
        Assert.Equal(2, records.Count);
        Assert.Equal(TwoRecords, stat.Current);
    }

    [Fact]
    public void Malformed_text_leaves_the_collection_stat_unchanged()
    {
        var stat = new DictStat<int, float>(TwoRecords);
        // The text breaks off in the middle of an array. ThrowsAny is needed because the parser
        // may throw a type derived from JsonException, which Throws would reject.
        Assert.ThrowsAny<JsonException>(() => stat.Set("{\"_keys\":[1,"));
        Assert.Equal(TwoRecords, stat.Current);
        Assert.Equal(2, stat.Get<ObservableDict<int, float>>().Count);
        Assert.False(stat.IsDirty);
    }

    [Fact]
    public void Collection_stats_accept_only_text_and_their_own_collection()
    {
        var dict = new DictStat<int, float>("");
        var list = new ListStat<int>("");
        var model = new ObjectStat<TestModel>("");

        Assert.Throws<InvalidCastException>(() => dict.Set(3));
        // Even a list of the matching type is refused by Set, because new content comes in as
        // text.
        Assert.Throws<InvalidCastException>(() => list.Set(new ObservableList<int>()));
        Assert.Throws<InvalidCastException>(() => model.Set(new TestModel()));
        Assert.Throws<InvalidCastException>(() => dict.Get<string>());
        Assert.Throws<InvalidCastException>(() => dict.Get<ObservableList<int>>());
        Assert.Throws<InvalidCastException>(() => list.Get<ObservableDict<int, int>>());

        // The name check lets any map through; the cast itself still refuses other type arguments.
        Assert.Throws<InvalidCastException>(() => dict.Get<ObservableDict<string, int>>());
        // The model is reached only through its interface type, so asking for the concrete type
        // fails although the object is one.
        Assert.Throws<InvalidCastException>(() => model.Get<TestModel>());
        Assert.IsType<TestModel>(model.Get<IObservableModel>());

        Assert.Equal(typeof(ObservableDict<int, float>), dict.GetStatType());
        Assert.Equal(typeof(ObservableList<int>), list.GetStatType());
        Assert.Equal(typeof(IObservableModel), model.GetStatType());
    }

    [Fact]
    public void Reconstruct_takes_stored_text_without_marking_dirty_and_drops_the_old_map()
    {
        var stat = new DictStat<int, float>("");
        var old = stat.Get<ObservableDict<int, float>>();
        var raised = 0;
        stat.Changed += () => raised++;

        stat.Reconstruct(TwoRecords);
        Assert.False(stat.IsDirty);
        Assert.Equal(0, raised);
        Assert.Equal(TwoRecords, stat.Current);

        // The replaced map is no longer connected to the stat, so changing it must not mark the
        // stat dirty. Callers have to fetch the map again after Reconstruct.
        old.Add(9, 1f);
        Assert.False(stat.IsDirty);

        var current = stat.Get<ObservableDict<int, float>>();
        Assert.NotSame(old, current);
        current.Add(3, 4f);
        Assert.True(stat.IsDirty);
        Assert.Equal(1, raised);
    }

    [Theory]
    [InlineData("[4,7]")]
    [InlineData("{\"_list\":[4,7]}")]
    [InlineData("{\"_list\" : [4,7]}")]
    public void A_list_stat_reads_a_bare_array_or_the_object_form(string text)
    {
        var stat = new ListStat<int>(text);
        Assert.Equal([4, 7], stat.Get<ObservableList<int>>());
        // Whichever form was read, the text is written back in the object form without spaces.
        Assert.Equal("{\"_list\":[4,7]}", stat.Current);
    }

    [Fact]
    public void A_list_stat_tracks_every_mutation_of_its_list()
    {
        var stat = new ListStat<string>("");
        var list = stat.Get<ObservableList<string>>();
        var raised = 0;
        stat.Changed += () => raised++;

        list.Add("a");
        list.Insert(0, "b");
        // The list goes from [a] to [b, a] and here to [b, c]; removing "b" then leaves [c].
        list[1] = "c";
        Assert.False(list.Remove("zz"));
        Assert.True(list.Remove("b"));
        Assert.Equal("{\"_list\":[\"c\"]}", stat.Current);
        list.RemoveAt(0);
        list.Clear();
        // Six events: Add, Insert, the indexer, Remove("b"), RemoveAt and a Clear on an already
        // empty list. The failed Remove("zz") adds none.
        Assert.Equal(6, raised);
        Assert.Equal("{\"_list\":[]}", stat.Current);

        stat.IsDirty = false;
        Assert.True(stat.Set("[\"x\",\"y\"]"));
        Assert.True(stat.IsDirty);
        Assert.Equal(["x", "y"], list);
        Assert.Equal("{\"_list\":[\"x\",\"y\"]}", stat.Current);
    }

    [Fact]
    public void An_object_stat_follows_its_model()
    {
        var stat = new ObjectStat<TestModel>("");
        Assert.Equal("{\"Name\":\"\",\"Score\":0}", stat.Current);

        stat.ObjectModel.SetScore(5);
        Assert.True(stat.IsDirty);
        Assert.Equal("{\"Name\":\"\",\"Score\":5}", stat.Current);

        stat.IsDirty = false;
        var model = stat.ObjectModel;
        // The text names no Score, so the 5 set earlier falls back to 0 instead of surviving,
        // while the model object itself stays the same.
        Assert.True(stat.Set("{\"Name\":\"ada\"}"));
        Assert.Same(model, stat.ObjectModel);
        Assert.Equal("ada", model.Name);
        Assert.Equal(0, model.Score);
        Assert.True(stat.IsDirty);
        Assert.Equal("{\"Name\":\"ada\",\"Score\":0}", stat.Current);

        stat.IsDirty = false;
        stat.Reconstruct("{\"Name\":\"bo\",\"Score\":2}");
        Assert.False(stat.IsDirty);
        // This variable still holds the model from before Reconstruct, so the change reaches
        // neither IsDirty nor the stat's new model.
        model.SetScore(9);
        Assert.False(stat.IsDirty);
        Assert.Equal("bo", stat.ObjectModel.Name);
    }

    [Fact]
    public void The_list_serializes_as_an_object_with_its_list_member()
    {
        var list = new ObservableList<int> { 1, 2 };
        Assert.Equal("{\"_list\":[1,2]}", FieldJson.Serialize(list));
        // A null list member reads as an empty list, not as null or an error.
        Assert.Empty(FieldJson.Deserialize<ObservableList<int>>("{\"_list\":null}"));
    }
}
