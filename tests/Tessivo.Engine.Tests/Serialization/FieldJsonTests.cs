/*
 * Fixes the JSON form that FieldJson gives to objects, and what it accepts when reading them back.
 * The nested types are sample models, each shaped to bring out one rule: which fields are stored,
 * in what order, and which types cannot be built. Tests either send a value through Serialize and
 * Deserialize and compare the result, or feed hand-written JSON and check the value or the error.
 * Errors about a value's shape must begin with the path to it, such as $.Items[1].Id.
 */
using System.Text.Json;
using Tessivo.Engine.Serialization;
using Xunit;

namespace Tessivo.Engine.Tests.Serialization;

public sealed class FieldJsonTests
{
    public sealed class LevelRecords
    {
        /// <summary>
        /// The stored name is the field name exactly as written, underscore included, so renaming a
        /// field here changes the JSON.
        /// </summary>
        public int[] _keys = [];

        public float[] _values = [];
    }

    public class Base
    {
        public int BaseValue;

        /// <summary>
        /// Private and declared on the base class, which a reflection query on the derived type
        /// alone does not return. The attribute must still get it stored when a Model is written.
        /// </summary>
        [SerializeField]
        private string _baseSecret = "";

        public string BaseSecret
        {
            get => _baseSecret;
            set => _baseSecret = value;
        }
    }

    public sealed class Model : Base
    {
        public string Name = "";

        public double Ratio;

        public long Ticks;

        public bool Flag;

        public Inner? Child;

        public List<Inner> Items = [];

        public List<string> Tags = [];

        public Mode Mode;

        public Point Where;

        public int? Maybe;

        /// <summary>
        /// Public, and so stored by default; the attribute is what keeps it out.
        /// </summary>
        [NonSerializedField]
        public int Skipped;

        [SerializeField]
        private float _secret;

        /// <summary>
        /// Private without the attribute, so it is not stored. The property below exists only to
        /// let the test set and read it.
        /// </summary>
        private int _plainPrivate;

        public float Secret
        {
            get => _secret;
            set => _secret = value;
        }

        public int PlainPrivate
        {
            get => _plainPrivate;
            set => _plainPrivate = value;
        }

        public int Property { get; set; }
    }

    public sealed class Inner
    {
        public int Id;

        public float[] Times = [];

        /// <summary>
        /// Makes the type refer to itself, which allows both the nested chain and the cycle that
        /// the tests build.
        /// </summary>
        public Inner? Next;
    }

    public struct Point
    {
        public float X;

        public float Y;
    }

    public enum Mode
    {
        Off = 0,
        /// <summary>
        /// The gap after 0 makes the number differ from the member's position, so a round trip that
        /// stored positions would not give On back.
        /// </summary>
        On = 3,
    }

    public sealed class Wide
    {
        public int F01, F02, F03, F04, F05, F06, F07, F08, F09, F10, F11, F12, F13, F14, F15, F16, F17, F18, F19, F20;
    }

    public sealed class WideChild : WideBase
    {
        public int C01, C02, C03, C04, C05, C06, C07, C08, C09, C10;
    }

    /// <summary>
    /// Declared after its derived class, so the expected order of base fields first cannot come
    /// from the order of the types in the source.
    /// </summary>
    public class WideBase
    {
        public int B01, B02, B03, B04, B05, B06, B07, B08, B09, B10;
    }

    /// <summary>
    /// Only a constructor with an argument exists, so the reader has no way to create an instance
    /// when the JSON holds an object for it.
    /// </summary>
    public sealed class NoDefaultConstructor(int value)
    {
        public int Value = value;
    }

    public abstract class Shape
    {
        public int Sides;
    }

    public sealed class Holder
    {
        public NoDefaultConstructor? Inner;

        public Shape? Shape;

        public char Letter;
    }

    [Fact]
    public void Level_records_read_back_with_infinity()
    {
        var records = new LevelRecords { _keys = [1, 2], _values = [12.5f, float.PositiveInfinity] };

        var json = FieldJson.Serialize(records);

        // JSON has no number for infinity, so it is written as a quoted name, while 12.5 stays a
        // plain number.
        Assert.Equal("{\"_keys\":[1,2],\"_values\":[12.5,\"Infinity\"]}", json);
        var back = FieldJson.Deserialize<LevelRecords>(json);
        Assert.Equal([1, 2], back._keys);
        Assert.Equal([12.5f, float.PositiveInfinity], back._values);
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(16777217f)]
    [InlineData(1e-40f)]
    public void Every_float_reads_back_as_written(float value)
    {
        var back = FieldJson.Deserialize<float[]>(FieldJson.Serialize(new[] { value }));
        // Comparing bits tells -0f from 0f, which are equal as numbers, and works for NaN too. The
        // literal 16777217f is 2^24 + 1, which a float cannot hold, so the value under test is
        // already 16777216.
        Assert.Equal(float.IsNaN(value) ? BitConverter.SingleToInt32Bits(float.NaN) : BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back[0]));
    }

    [Theory]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    [InlineData(double.NaN)]
    [InlineData(0.1)]
    [InlineData(double.Epsilon)]
    [InlineData(double.MaxValue)]
    [InlineData(-0d)]
    public void Every_double_reads_back_as_written(double value)
    {
        var back = FieldJson.Deserialize<List<double>>(FieldJson.Serialize(new List<double> { value }));
        Assert.Equal(double.IsNaN(value) ? double.NaN : value, back[0]);
        // The equality check before this treats 0.0 and -0.0 as the same, so the sign is compared
        // separately.
        Assert.Equal(double.IsNegative(value), double.IsNegative(back[0]));
    }

    /// <summary>
    /// Reading is more lenient than writing: a leading plus sign and a quoted ordinary number are
    /// accepted as well.
    /// </summary>
    [Theory]
    [InlineData("\"Infinity\"", float.PositiveInfinity)]
    [InlineData("\"+Infinity\"", float.PositiveInfinity)]
    [InlineData("\"-Infinity\"", float.NegativeInfinity)]
    [InlineData("\"NaN\"", float.NaN)]
    [InlineData("\"2.5\"", 2.5f)]
    [InlineData("2.5", 2.5f)]
    public void Named_and_quoted_floats_are_read(string json, float expected) =>
        Assert.Equal(expected, FieldJson.Deserialize<float>(json));

    [Fact]
    public void A_nested_model_reads_back_field_for_field()
    {
        // The fields that must not be stored get values other than zero (9, 11 and 12), so finding
        // 0 after the round trip proves they were left out.
        var model = new Model
        {
            BaseValue = 7,
            BaseSecret = "base \"quoted\" ünï",
            Name = "runner",
            Ratio = double.NegativeInfinity,
            Ticks = long.MaxValue,
            Flag = true,
            Child = new Inner { Id = 1, Times = [1.5f, float.NaN], Next = new Inner { Id = 2 } },
            Items = [new Inner { Id = 3 }, new Inner { Id = 4, Times = [float.NegativeInfinity] }],
            Tags = ["a", "", "c"],
            Mode = Mode.On,
            Where = new Point { X = -1.25f, Y = 3f },
            Maybe = 5,
            Skipped = 9,
            Secret = float.PositiveInfinity,
            PlainPrivate = 11,
            Property = 12,
        };

        var json = FieldJson.Serialize(model);
        var back = FieldJson.Deserialize<Model>(json);

        Assert.Equal(7, back.BaseValue);
        Assert.Equal("base \"quoted\" ünï", back.BaseSecret);
        Assert.Equal("runner", back.Name);
        Assert.Equal(double.NegativeInfinity, back.Ratio);
        Assert.Equal(long.MaxValue, back.Ticks);
        Assert.True(back.Flag);
        Assert.Equal(1, back.Child!.Id);
        Assert.Equal(1.5f, back.Child.Times[0]);
        Assert.True(float.IsNaN(back.Child.Times[1]));
        Assert.Equal(2, back.Child.Next!.Id);
        // The inner object never set its Next, so the chain must end in null rather than in an
        // empty object.
        Assert.Null(back.Child.Next.Next);
        Assert.Equal([3, 4], back.Items.Select(i => i.Id));
        Assert.Equal([float.NegativeInfinity], back.Items[1].Times);
        Assert.Equal(["a", "", "c"], back.Tags);
        Assert.Equal(Mode.On, back.Mode);
        Assert.Equal((-1.25f, 3f), (back.Where.X, back.Where.Y));
        Assert.Equal(5, back.Maybe);
        Assert.Equal(float.PositiveInfinity, back.Secret);

        // Not part of the stored form: marked-out public fields, plain private fields, properties.
        Assert.Equal(0, back.Skipped);
        Assert.Equal(0, back.PlainPrivate);
        Assert.Equal(0, back.Property);
        Assert.DoesNotContain("Skipped", json, StringComparison.Ordinal);
        Assert.DoesNotContain("_plainPrivate", json, StringComparison.Ordinal);
        Assert.DoesNotContain("Property", json, StringComparison.Ordinal);
        Assert.Contains("\"_secret\":\"Infinity\"", json, StringComparison.Ordinal);
        Assert.Contains("\"_baseSecret\":", json, StringComparison.Ordinal);
    }

    [Fact]
    public void Populate_fills_an_existing_object_and_keeps_absent_fields()
    {
        var target = new Model { Name = "kept", Ticks = 3 };
        // Ticks and the private _secret are overwritten, Name is missing from the JSON and keeps
        // its value, and Unknown matches no field and is ignored without an error.
        FieldJson.Populate("{\"Ticks\":4,\"_secret\":\"-Infinity\",\"Unknown\":1}", target);

        Assert.Equal("kept", target.Name);
        Assert.Equal(4, target.Ticks);
        Assert.Equal(float.NegativeInfinity, target.Secret);
    }

    [Fact]
    public void Fields_are_written_base_first_in_declaration_order()
    {
        var wide = FieldJson.Serialize(new Wide());
        var child = FieldJson.Serialize(new WideChild());

        var expectedWide = Enumerable.Range(1, 20).Select(i => $"F{i:00}");
        // All ten B names come before the C names, so the fields of the base class lead and each
        // class keeps its own order.
        var expectedChild = Enumerable.Range(1, 10).Select(i => $"B{i:00}").Concat(Enumerable.Range(1, 10).Select(i => $"C{i:00}"));
        Assert.Equal(expectedWide, PropertyNames(wide));
        Assert.Equal(expectedChild, PropertyNames(child));
    }

    /// <summary>
    /// Nothing is converted to fit: a number is no bool, 1.5 is no int, and an enum is not read
    /// from its name. List positions in the path count from zero, so the second item is [1], and a
    /// fault at the top level is reported as a bare $.
    /// </summary>
    [Theory]
    [InlineData("{\"Ticks\":\"soon\"}", "$.Ticks")]
    [InlineData("{\"Flag\":1}", "$.Flag")]
    [InlineData("{\"Child\":{\"Times\":[1,\"fast\"]}}", "$.Child.Times[1]")]
    [InlineData("{\"Items\":[{\"Id\":1},{\"Id\":1.5}]}", "$.Items[1].Id")]
    [InlineData("{\"Items\":{\"Id\":1}}", "$.Items")]
    [InlineData("{\"Child\":[1]}", "$.Child")]
    [InlineData("{\"Where\":{\"X\":true}}", "$.Where.X")]
    [InlineData("{\"Mode\":\"On\"}", "$.Mode")]
    [InlineData("{\"_secret\":{}}", "$._secret")]
    [InlineData("[1,2]", "$")]
    public void A_value_of_the_wrong_shape_fails_naming_its_path(string json, string path)
    {
        var error = Assert.Throws<JsonException>(() => FieldJson.Deserialize<Model>(json));
        // The colon pins the end of the path. Without it, "$.Items" would also match a message
        // about "$.Items[1].Id".
        Assert.StartsWith(path + ":", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Here the JSON has a plausible shape but no value can be made from it: one type lacks a
    /// parameterless constructor, one is abstract, and a char needs text of exactly one character,
    /// neither none nor two.
    /// </summary>
    [Theory]
    [InlineData("{\"Inner\":{\"Value\":1}}", "$.Inner")]
    [InlineData("{\"Shape\":{\"Sides\":3}}", "$.Shape")]
    [InlineData("{\"Letter\":\"\"}", "$.Letter")]
    [InlineData("{\"Letter\":\"ab\"}", "$.Letter")]
    public void Values_that_cannot_be_built_fail_naming_their_path(string json, string path)
    {
        var error = Assert.Throws<JsonException>(() => FieldJson.Deserialize<Holder>(json));
        Assert.StartsWith(path + ":", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_char_reads_back()
    {
        var back = FieldJson.Deserialize<Holder>(FieldJson.Serialize(new Holder { Letter = 'ß' }));
        Assert.Equal('ß', back.Letter);
    }

    /// <summary>
    /// ThrowsAny also accepts types derived from JsonException, while the path tests use Throws and
    /// demand exactly that type. Empty text counts as malformed, not as null.
    /// </summary>
    [Theory]
    [InlineData("{\"Name\":")]
    [InlineData("{\"Name\" \"x\"}")]
    [InlineData("not json")]
    [InlineData("")]
    public void Malformed_text_fails_with_a_json_error(string json) =>
        Assert.ThrowsAny<JsonException>(() => FieldJson.Deserialize<Model>(json));

    [Fact]
    public void A_cycle_fails_instead_of_overflowing_the_stack()
    {
        var loop = new Inner { Id = 1 };
        loop.Next = loop;
        // The cycle has to surface as an exception, because a stack overflow cannot be caught in
        // .NET and would end the whole test process.
        Assert.ThrowsAny<InvalidOperationException>(() => FieldJson.Serialize(loop));
    }

    [Fact]
    public void Null_reads_as_null_or_the_default()
    {
        Assert.Equal("null", FieldJson.Serialize(null));
        Assert.Null(FieldJson.Deserialize<Model>("null"));
        // An int cannot hold null, so the reader falls back to its default of 0 instead of
        // failing.
        Assert.Equal(0, FieldJson.Deserialize<int>("null"));
        Assert.Null(FieldJson.Deserialize<Model>("{\"Child\":null}")!.Child);
    }

    private static List<string> PropertyNames(string json)
    {
        using var doc = JsonDocument.Parse(json);
        // EnumerateObject keeps the order of the text, which is what the order test relies on. The
        // names are copied into a list before the document is disposed, since its elements cannot
        // be read afterwards.
        return [.. doc.RootElement.EnumerateObject().Select(p => p.Name)];
    }
}
