/*
 * Checks that SerializableDictionary works as an ordinary dictionary in memory and is stored by
 * FieldJson as two parallel arrays, _keys and _values, matched by index. The tests also cover
 * stored data with repeated keys or arrays of unequal length, and a subclass that converts values
 * on their way to and from storage.
 */
using Tessivo.Engine.Serialization;
using Xunit;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Utils;

public sealed class SerializableDictionaryTests
{
    [Fact]
    public void Behaves_as_a_dictionary_at_run_time()
    {
        var map = new SerializableDictionary<string, int> { { "a", 1 } };
        map["b"] = 2;
        // The indexer replaces the value of an existing key, so the count stays at two, whereas
        // Add with a known key throws below.
        map["a"] = 3;

        Assert.Equal(2, map.Count);
        Assert.True(map.ContainsKey("b"));
        Assert.True(map.TryGetValue("a", out var a));
        Assert.Equal(3, a);
        Assert.True(map.Remove("b"));
        Assert.False(map.TryGetValue("b", out _));
        Assert.Throws<ArgumentException>(() => map.Add("a", 9));
        Assert.Equal([new KeyValuePair<string, int>("a", 3)], map.ToList());
        map.Clear();
        Assert.Empty(map);
    }

    [Fact]
    public void Round_trips_through_the_field_serializer_as_two_arrays()
    {
        var holder = new Holder();
        holder.Map["coins"] = 5;
        holder.Map["gems"] = 7;

        var json = FieldJson.Serialize(holder);
        var back = FieldJson.Deserialize<Holder>(json);

        Assert.Equal("""{"Map":{"_keys":["coins","gems"],"_values":[5,7]}}""", json);
        // Both sides are sorted by key, so the check does not depend on enumeration order.
        Assert.Equal(holder.Map.OrderBy(p => p.Key), back.Map.OrderBy(p => p.Key));
    }

    [Fact]
    public void A_key_stored_twice_keeps_its_last_value_and_unpaired_slots_are_ignored()
    {
        // The slots are read in order: a = 1, b = 2, then a = 3 replaces the first value. The
        // fourth key, c, has no value at its index and is dropped.
        var map = FieldJson.Deserialize<SerializableDictionary<string, int>>(
            """{"_keys":["a","b","a","c"],"_values":[1,2,3]}""");

        Assert.Equal(2, map.Count);
        Assert.Equal(3, map["a"]);
        Assert.Equal(2, map["b"]);
        Assert.False(map.ContainsKey("c"));
    }

    [Fact]
    public void Enum_keys_and_a_converting_storage_round_trip()
    {
        var map = new NamesByDigit { [Digit.One] = "one", [Digit.Two] = "two" };

        var json = FieldJson.Serialize(map);
        var back = FieldJson.Deserialize<NamesByDigit>(json);

        // Enum keys are stored as their numbers, and the upper-case values show that SetValue ran
        // on writing.
        Assert.Equal("""{"_keys":[1,2],"_values":["ONE","TWO"]}""", json);
        // Lower case alone would not prove that GetValue ran, but the stored text was upper-case,
        // so it must have been converted back.
        Assert.Equal("one", back[Digit.One]);
        Assert.Equal("two", back[Digit.Two]);
    }

    public enum Digit
    {
        One = 1,
        Two = 2,
    }

    private sealed class Holder
    {
        public SerializableDictionary<string, int> Map = [];
    }

    /// <summary>Stores values upper-case and reads them back lower-case, to show the slot conversion runs.</summary>
    private sealed class NamesByDigit : SerializableDictionaryBase<Digit, string, string>
    {
        /// <summary>
        /// Undoes SetValue only for text that was lower-case to begin with; "One" would come back
        /// as "one".
        /// </summary>
        protected override string GetValue(string[] storage, int i) => storage[i].ToLowerInvariant();

        protected override void SetValue(string[] storage, int i, string value) => storage[i] = value.ToUpperInvariant();
    }
}
