/*
 * Pins the default key that RoutineKey.Of derives from a routine object when the caller gives
 * none. The samples in KeyedRoutineSamples provide the shapes, and the expected strings join the
 * owner class name and the routine name. Further tests cover which routines must share a key and
 * which must not, and the parsing step RoutineName is tested directly on raw type names.
 */
using Tessivo.Engine.Routines;
using Xunit;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Coroutines;

/// <summary>Default keys: owner class name followed by the routine's name.</summary>
public sealed class RoutineKeyTests
{
    private static readonly KeyedRoutineSamples Samples = new();

    /// <summary>
    /// Each row holds a factory and not a routine, so the routine is made inside the test that
    /// checks it.
    /// </summary>
    public static TheoryData<string, Func<IEnumerator<Wait>?>, string> Cases() => new()
    {
        { "iterator method", () => Samples.Poll(1), "KeyedRoutineSamplesPoll" },
        { "static iterator method", KeyedRoutineSamples.StaticPoll, "KeyedRoutineSamplesStaticPoll" },
        { "generic method", () => Samples.Generic("x"), "KeyedRoutineSamplesGeneric" },
        { "local function", Samples.LocalLoop, "KeyedRoutineSamplesLocalLoop.Loop" },
        { "capturing local function", () => Samples.CapturingLoop(2), "KeyedRoutineSamplesCapturingLoop.Loop" },
        { "generic owner", () => new GenericOwner<int>().Run(1), "GenericOwnerRun" },
        { "hand-written nested class", () => new KeyedRoutineSamples.Hand(), "KeyedRoutineSamplesHand" },
        { "hand-written top-level class", () => new TopLevelRoutine(), "" },
        { "missing routine", () => null, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Default_key_of(string shape, Func<IEnumerator<Wait>?> make, string expected)
    {
        // The shape only labels the row in the test results.
        _ = shape;
        Assert.Equal(expected, RoutineKey.Of(make()));
    }

    [Fact]
    public void Runs_of_one_routine_share_a_key_whatever_their_arguments_or_owner_object()
    {
        // Arguments, owner objects and type arguments all differ within these pairs, so none of
        // them may enter the key.
        Assert.Equal(RoutineKey.Of(Samples.Poll(1)), RoutineKey.Of(new KeyedRoutineSamples().Poll(9)));
        Assert.Equal(RoutineKey.Of(new GenericOwner<int>().Run(1)), RoutineKey.Of(new GenericOwner<string>().Run("a")));
        Assert.Equal(RoutineKey.Of(Samples.Generic(1)), RoutineKey.Of(Samples.Generic("a")));
    }

    [Fact]
    public void Overloads_of_one_name_get_distinct_keys()
    {
        var byInt = RoutineKey.Of(Samples.Overloaded(1));
        var byText = RoutineKey.Of(Samples.Overloaded("a"));

        Assert.NotEqual(byInt, byText);
        // Only the part up to "#" is fixed. What follows just has to differ between the overloads.
        Assert.StartsWith("KeyedRoutineSamplesOverloaded#", byInt, StringComparison.Ordinal);
        Assert.StartsWith("KeyedRoutineSamplesOverloaded#", byText, StringComparison.Ordinal);
    }

    /// <summary>
    /// The name is the text between the angle brackets. A local function's name is joined to its
    /// method's with a dot, giving "Run.Loop", and a generic count such as "`2" is cut off.
    /// "&lt;odd" has no closing bracket and comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("<Poll>d__5", "Poll")]
    [InlineData("<Generic>d__3`1", "Generic")]
    [InlineData("<<Run>g__Loop|3_0>d", "Run.Loop")]
    [InlineData("Plain`2", "Plain")]
    [InlineData("<odd", "<odd")]
    public void Routine_names_are_read_from_compiler_generated_class_names(string typeName, string expected) =>
        Assert.Equal(expected, RoutineKey.RoutineName(typeName));
}
