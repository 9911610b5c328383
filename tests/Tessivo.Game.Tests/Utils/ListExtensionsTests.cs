/*
 * Checks the list helpers: search by identity, random picks with a predicate or a range, shuffling
 * and subsets. Random behaviour is tested with seeded generators, so each run sees the same
 * numbers. Ranges are given as a start and an exclusive end. The helpers differ on an empty range:
 * a random pick throws, while Subset returns an empty list.
 */
using Game.Scripts.Utils;
using Xunit;

namespace Tessivo.Game.Tests.Utils;

public sealed class ListExtensionsTests
{
    [Fact]
    public void IndexOf_finds_the_same_object_not_an_equal_one()
    {
        var a = new Equalish();
        var b = new Equalish();
        var list = new List<Equalish> { a, b, a };

        // Called through the class name because list.IndexOf(b) would bind to the list's own
        // method, which takes precedence over an extension.
        Assert.Equal(1, ListExtensions.IndexOf(list, b));
        Assert.Equal(0, ListExtensions.IndexOf(list, a));
        // A new instance equals every element, yet it is not in the list, so an identity search
        // must give -1.
        Assert.Equal(-1, ListExtensions.IndexOf(list, new Equalish()));
        // The built-in search stops at index 0, because a equals b, and 0 + 1 gives 1.
        Assert.Equal(1, list.IndexOf(b) + 1); // the list's own IndexOf uses equality, hence the helper
    }

    [Fact]
    public void GetRandomElement_returns_an_element_that_satisfies_the_predicate()
    {
        var list = Enumerable.Range(0, 20).ToList();
        var rng = new Random(7);

        // Half the elements qualify, so 100 tries all missing is out of reach (2^-100).
        var picks = Enumerable.Range(0, 200).Select(_ => list.GetRandomElement(x => x % 2 == 0, rng)).ToList();

        Assert.All(picks, x => Assert.Equal(0, x % 2));
        // There are ten even numbers below 20, and 200 picks reach them all, so the choice is not
        // stuck on a few.
        Assert.Equal(10, picks.Distinct().Count());
    }

    [Fact]
    public void GetRandomElement_with_an_unsatisfiable_predicate_still_returns_an_element()
    {
        var list = new List<int> { 1, 2, 3 };
        var calls = 0;

        var picked = list.GetRandomElement(
            _ =>
            {
                calls++;
                return false;
            },
            new Random(1));

        Assert.Contains(picked, list);
        // The predicate is tried 100 times, then an element is returned although it fails. Callers
        // that depend on the predicate must check the result themselves.
        Assert.Equal(100, calls);
    }

    [Fact]
    public void GetRandomElement_in_a_range_picks_only_inside_it()
    {
        var list = Enumerable.Range(0, 10).ToList();
        var rng = new Random(3);

        var seen = Enumerable.Range(0, 300).Select(_ => list.GetRandomElement(2, 5, random: rng)).ToHashSet();

        // The end is exclusive: from 2 to 5 only 2, 3 and 4 can be picked.
        Assert.Equal([2, 3, 4], seen.Order());
    }

    /// <summary>
    /// In order: an empty range, a reversed one, an end past the list, a negative start and an
    /// empty list.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(2, 1, 3)]
    [InlineData(0, 4, 3)]
    [InlineData(-1, 2, 3)]
    [InlineData(0, 0, 0)]
    public void GetRandomElement_from_an_empty_or_outside_range_is_a_caller_error(int start, int end, int count)
    {
        var list = Enumerable.Range(0, count).ToList();

        Assert.Throws<ArgumentOutOfRangeException>(() => list.GetRandomElement(start, end));
    }

    [Fact]
    public void GetRandomElement_uses_the_shared_source_when_none_is_passed()
    {
        var list = Enumerable.Range(0, 1000).ToList();
        try
        {
            // Equal seeds must give equal picks, which holds only if the helper draws from this
            // shared instance.
            GameRandom.Instance = new Random(11);
            var first = Enumerable.Range(0, 5).Select(_ => list.GetRandomElement()).ToList();
            GameRandom.Instance = new Random(11);
            var second = Enumerable.Range(0, 5).Select(_ => list.GetRandomElement()).ToList();

            Assert.Equal(first, second);
        }
        finally
        {
            // Setting null brings back the default, Random.Shared, as the check below shows. It is
            // done in finally so that a failed assertion does not leave the seeded generator
            // behind for other tests.
            GameRandom.Instance = null!;
        }

        Assert.Same(Random.Shared, GameRandom.Instance);
    }

    [Fact]
    public void Shuffle_permutes_in_place_and_can_move_every_position()
    {
        var original = Enumerable.Range(0, 8).ToList();
        var rng = new Random(5);
        var movedFrom = new HashSet<int>();

        for (var round = 0; round < 200; round++)
        {
            var list = original.ToList();
            list.Shuffle(rng);
            // Sorting the result must give the original back, so no element was lost or
            // duplicated.
            Assert.Equal(original, list.Order());
            for (var i = 0; i < list.Count; i++)
            {
                // Each value equals its starting index, so a mismatch means that this position
                // received another element.
                if (list[i] != i)
                {
                    movedFrom.Add(i);
                }
            }
        }

        // Each of the eight positions must have changed at least once in 200 rounds, which would
        // expose a shuffle that never touches the first or last one.
        Assert.Equal(original, movedFrom.Order());
    }

    [Fact]
    public void Shuffle_is_repeatable_with_the_same_seed_and_fine_on_tiny_lists()
    {
        var a = Enumerable.Range(0, 10).ToList();
        var b = Enumerable.Range(0, 10).ToList();
        // Each list needs its own generator; a shared one would have moved on before the second
        // shuffle.
        a.Shuffle(new Random(9));
        b.Shuffle(new Random(9));
        Assert.Equal(a, b);

        var empty = new List<int>();
        var one = new List<int> { 4 };
        empty.Shuffle(new Random(1));
        one.Shuffle(new Random(1));
        Assert.Empty(empty);
        Assert.Equal([4], one);
    }

    /// <summary>
    /// From 2 to 5 gives three elements, not five. A start at or past the end gives an empty list
    /// instead of an error.
    /// </summary>
    [Theory]
    [InlineData(2, 5, new[] { 2, 3, 4 })]
    [InlineData(0, 3, new[] { 0, 1, 2 })]
    [InlineData(4, 6, new[] { 4, 5 })]
    [InlineData(3, 3, new int[0])]
    [InlineData(4, 2, new int[0])]
    public void Subset_takes_the_second_number_as_an_end_index(int start, int end, int[] expected)
    {
        var list = Enumerable.Range(0, 6).ToList();

        Assert.Equal(expected, list.Subset(start, end));
    }

    /// <summary>
    /// Only bounds outside the list throw: a negative start, or an end of 7 for six elements.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(0, 7)]
    public void Subset_outside_the_list_is_a_caller_error(int start, int end)
    {
        var list = Enumerable.Range(0, 6).ToList();

        Assert.Throws<ArgumentOutOfRangeException>(() => list.Subset(start, end));
    }

    /// <summary>All instances are equal, so only an identity search tells them apart.</summary>
    private sealed class Equalish
    {
        public override bool Equals(object? obj) => obj is Equalish;

        /// <summary>
        /// Equal objects must share a hash code, and here all instances are equal.
        /// </summary>
        public override int GetHashCode() => 1;
    }
}
