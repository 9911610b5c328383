/*
 * Tests four small helpers: the id generator, the colour Alpha extension, the numbers behind
 * AdFormat, and SetDefaultParent. The first three are plain calls with a compared result. The
 * nested class runs SetDefaultParent in a scene, steering it through the static
 * DefaultParentProvider, which has to be cleared after each test because it would otherwise carry
 * over into the next.
 */
using System.Numerics;
using Game.Scripts.Utils;
using Tessivo.Engine.Core;
using Tessivo.TestSupport;
using Xunit;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Utils;

public sealed class SmallHelpersTests
{
    [Fact]
    public void Unique_ids_count_up_by_one_per_call()
    {
        var first = UniqueIdGenerateHelper.Generate();
        var second = UniqueIdGenerateHelper.Generate();
        var third = UniqueIdGenerateHelper.Generate();

        Assert.True(first >= 0);
        // Compared with the first id, not with fixed numbers, since earlier calls in the same
        // process may have moved the counter.
        Assert.Equal(first + 1, second);
        Assert.Equal(first + 2, third);
    }

    [Fact]
    public void Alpha_replaces_only_the_alpha_channel()
    {
        var c = new Color(0.1f, 0.2f, 0.3f, 1f);

        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.25f), c.Alpha(0.25f));
    }

    [Fact]
    public void AdFormat_values_are_the_reported_numbers()
    {
        // The casts pin the numeric values, so inserting or reordering a member fails here even if
        // all names still exist.
        Assert.Equal(
            [0, 1, 2, 3, 4],
            new[] { AdFormat.None, AdFormat.Banner, AdFormat.Interstitial, AdFormat.RewardedVideo, AdFormat.Native }.Select(f => (int)f));
    }

    /// <summary>
    /// xUnit creates a new instance for each test and disposes it afterwards, which is what resets
    /// the static provider between tests.
    /// </summary>
    public sealed class DefaultParent : IDisposable
    {
        public void Dispose() => TransformExtensions.DefaultParentProvider = null;

        [Fact]
        public void The_object_goes_under_the_level_root_keeping_its_world_position()
        {
            using var t = new SceneTester();
            var level = t.Create("Level");
            level.Transform.Position = new Vector3(10f, 0f, 5f);
            var obj = t.Create("Cooldown");
            obj.Transform.Position = new Vector3(1f, 2f, 3f);
            TransformExtensions.DefaultParentProvider = () => level.Transform;

            obj.Transform.SetDefaultParent();

            Assert.Same(level.Transform, obj.Transform.Parent);
            AssertNear(new Vector3(1f, 2f, 3f), obj.Transform.Position);
            // The level is neither turned nor scaled, so local is world minus the level's
            // position: (1 - 10, 2 - 0, 3 - 5) = (-9, 2, -2).
            AssertNear(new Vector3(-9f, 2f, -2f), obj.Transform.LocalPosition);

            // Destroyed with the level.
            t.Runtime.Destroy(level);
            t.Step();
            Assert.True(obj.IsDestroyed);
        }

        [Fact]
        public void Without_a_level_the_object_goes_to_the_scene_root()
        {
            using var t = new SceneTester();
            var holder = t.Create("Holder");
            holder.Transform.Position = new Vector3(0f, 5f, 0f);
            var obj = t.Create("Child");
            obj.Transform.SetParent(holder.Transform);
            // Set as a world position under the raised holder, so the local one is (4, -1, 4);
            // dropping the parent without converting would leave y at -1.
            obj.Transform.Position = new Vector3(4f, 4f, 4f);

            foreach (Func<Transform?>? provider in new Func<Transform?>?[] { null, () => null })
            {
                // Puts the object back under the holder, or the second round would start at the
                // root and prove nothing. The position is set only once, so this relies on
                // SetParent keeping the world position too.
                obj.Transform.SetParent(holder.Transform);
                TransformExtensions.DefaultParentProvider = provider;

                obj.Transform.SetDefaultParent();

                Assert.Null(obj.Transform.Parent);
                Assert.Contains(obj, t.Runtime.ActiveScene.RootObjects);
                AssertNear(new Vector3(4f, 4f, 4f), obj.Transform.Position);
            }
        }

        [Fact]
        public void A_destroyed_level_root_counts_as_no_level()
        {
            using var t = new SceneTester();
            var level = t.Create("Level");
            t.Runtime.Destroy(level);
            t.Step();
            // The variable still refers to the destroyed level, so this differs from the provider
            // that returns null.
            TransformExtensions.DefaultParentProvider = () => level.Transform;
            var obj = t.Create("Obj");

            obj.Transform.SetDefaultParent();

            Assert.Null(obj.Transform.Parent);
            Assert.False(obj.IsDestroyed);
        }

        /// <summary>
        /// Positions go through float conversions between world and local space, so they are
        /// compared by distance, not exactly.
        /// </summary>
        private static void AssertNear(Vector3 expected, Vector3 actual) =>
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
