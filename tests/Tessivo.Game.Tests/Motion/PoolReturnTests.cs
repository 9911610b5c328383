/*
 * Follows copies from spawn to return and checks where each one ends up. Every test starts with a
 * PoolScene whose pooling object holds _pool, two coins made in advance; SpawnUnder takes one out
 * and puts it beneath a new holder. Copies go back through DestroyByPooling, SendToPool,
 * RePoolSpawned or ReturnAllObjects, after which PooledObjects lists the free ones while
 * AllObjects also counts those in use. Some tests add an ObjectData that the pooling object does
 * not list, to check pools that work by themselves.
 */
using Tessivo.Game.Tests.Utils;
using System.Numerics;
using Game.Scripts.Motion;
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;
using Xunit;

namespace Tessivo.Game.Tests.Motion;

/// <summary>Returning objects to their pools, at once or after a real-time delay, and destroying them for good.</summary>
public sealed class PoolReturnTests : IDisposable
{
    private readonly PoolScene _scene = new();
    /// <summary>
    /// Spawning finds the pool by this template instance; each call of PoolScene.Coin makes a
    /// different one, so other pools in these tests do not mix with _pool.
    /// </summary>
    private readonly ObjectTemplate _coin = PoolScene.Coin();
    private readonly ObjectData _pool;
    private readonly ObjectPooling _pooling;

    public PoolReturnTests()
    {
        _pool = new ObjectData { Template = _coin, Count = 2 };
        // The pool goes in before the object wakes, because InitAction.Awake fills it at that
        // moment.
        _pooling = _scene.Build(InitAction.Awake, _pool);
    }

    public void Dispose() => _scene.Dispose();

    private SceneObject SpawnUnder(string holderName)
    {
        var holder = _scene.T.Create(holderName);
        return _pooling.Spawn(_coin, holder.Transform)!;
    }

    [Fact]
    public void A_returned_copy_is_free_once_hidden_under_the_pool_and_spawns_again()
    {
        var copy = SpawnUnder("Holder");
        copy.Transform.Position = new Vector3(4, 4, 4);

        copy.DestroyByPooling();
        // A repeated return must not list the copy twice, or two later spawns would hand out the
        // same object.
        copy.DestroyByPooling();

        // Counts how often this copy is listed, not the length of the list, which the next check
        // covers.
        Assert.Single(_pool.PooledObjects, copy);
        Assert.Equal(2, _pool.PooledObjects.Count);
        Assert.False(copy.ActiveSelf);
        Assert.Same(_pooling.Transform, copy.Transform.Parent);
        Assert.Equal(2, _pool.AllObjects.Count);

        // The other free copy comes first, then this one.
        _pooling.Spawn(_coin);
        Assert.Same(copy, _pooling.Spawn(_coin));
        // Still the two coins made at the start: both spawns reused free copies.
        Assert.Equal(2, _coin.CreatedCount);
    }

    [Fact]
    public void A_copy_of_a_pool_that_does_not_hide_returns_active_to_the_parking_place()
    {
        // With HideObject off the copy stays active, so its return shows in its position and not
        // in ActiveSelf.
        var visible = new ObjectData { Template = PoolScene.Coin(), Count = 1, HideObject = false, CustomParent = true };
        var copy = visible.Spawn(Vector3.One);

        copy.DestroyByPooling();

        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(new Vector3(5000, 5000, 5000), copy.Transform.Position);
        Assert.Equal([copy], visible.PooledObjects);
    }

    [Fact]
    public void Returning_kills_the_tweens_of_the_object_and_its_descendants_only()
    {
        var copy = SpawnUnder("Holder");
        var sparkle = copy.Transform.Find("Sparkle")!;
        var bystander = _scene.T.Create("Bystander");
        // No frame is stepped after the tweens start, so all three are still running when the copy
        // is returned.
        copy.Transform.MoveTo(new Vector3(0, 0, 10), 1f);
        sparkle.ScaleTo(Vector3.Zero, 1f);
        bystander.Transform.MoveTo(Vector3.One, 1f);
        var tweens = _scene.T.Runtime.Tweens;

        copy.GetComponent<ObjectPoolData>()!.SendToPool();

        Assert.False(tweens.IsTweening(copy.Transform));
        Assert.False(tweens.IsTweening(sparkle));
        Assert.True(tweens.IsTweening(bystander.Transform));
        Assert.Contains(copy, _pool.PooledObjects);
    }

    [Fact]
    public void Destroying_for_good_notes_the_tween_kill_and_removes_the_object()
    {
        using var verbose = new VerboseLog();
        var copy = SpawnUnder("Holder");
        var sparkle = copy.Transform.Find("Sparkle")!;
        // Only the child is tweened, so the kill has to reach down from the copy to its
        // descendants.
        sparkle.MoveTo(Vector3.One, 1f);

        copy.Destroy();

        // The note and the kill come with the call itself; the object counts as destroyed after
        // the next frame.
        Assert.Equal(["[ObjectPoolingExtension] : KillTweens"], _scene.T.Infos);
        Assert.False(_scene.T.Runtime.Tweens.IsTweening(sparkle));
        _scene.T.Step();
        Assert.True(copy.IsDestroyed);
        Assert.DoesNotContain(copy, _pool.PooledObjects);

        ((SceneObject?)null).Destroy();
        copy.Destroy();
        // Neither the null nor the already destroyed object added a second note.
        Assert.Single(_scene.T.Infos);
    }

    [Fact]
    public void A_copy_whose_pool_parent_is_gone_returns_to_the_scene_root()
    {
        var shelf = _scene.T.Create("Shelf");
        var pool = new ObjectData { Template = PoolScene.Coin(), Count = 0, CustomParent = true, Parent = shelf.Transform };
        var copy = pool.Spawn(_scene.T.Create("Holder").Transform);
        // The copy hangs under Holder, so it outlives the shelf it should return to.
        _scene.T.Runtime.Destroy(shelf);
        _scene.T.Step();

        copy.DestroyByPooling();

        Assert.Null(copy.Transform.Parent);
        Assert.Equal([copy], pool.PooledObjects);
        Assert.Same(copy, pool.Spawn());
        // The only free copy was just taken, so this one is newly made, and it too falls back to
        // the scene root.
        Assert.Null(pool.Spawn().Transform.Parent);
    }

    [Fact]
    public void An_object_of_no_pool_is_put_away_under_the_pooling_object()
    {
        var stray = _scene.T.Create("Stray");

        stray.DestroyByPooling();

        Assert.Same(_pooling.Transform, stray.Transform.Parent);
        Assert.False(stray.ActiveSelf);
        Assert.DoesNotContain(stray, _pool.PooledObjects);
    }

    [Fact]
    public void Missing_or_destroyed_objects_are_left_alone()
    {
        var copy = SpawnUnder("Holder");
        _scene.T.Runtime.Destroy(copy);
        _scene.T.Step();

        ((SceneObject?)null).DestroyByPooling();
        copy.DestroyByPooling();
        copy.DestroyByPooling(0.5f);
        // Runs well past the 0.5 s delay, so a return scheduled for the destroyed copy would have
        // shown itself.
        _scene.T.Advance(1f);

        Assert.DoesNotContain(copy, _pool.PooledObjects);
        _scene.T.AssertNoErrors();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(4f)]
    public void A_delayed_return_counts_real_time_whatever_the_time_scale(float timeScale)
    {
        var copy = SpawnUnder("Holder");
        _scene.T.Runtime.Clock.TimeScale = timeScale;

        copy.DestroyByPooling(0.5f);
        // At time scale 4 a scaled timer would already have counted 1.6 s and returned the copy;
        // at 0 it would never get there.
        _scene.T.Advance(0.4f);
        Assert.True(copy.ActiveSelf);

        // Brings the real time to 0.6 s, past the delay.
        _scene.T.Advance(0.2f);
        Assert.False(copy.ActiveSelf);
        Assert.Contains(copy, _pool.PooledObjects);
    }

    [Fact]
    public void A_delayed_return_is_void_once_the_copy_was_returned_and_spawned_again()
    {
        var copy = SpawnUnder("Holder");
        copy.DestroyByPooling(0.5f);
        copy.DestroyByPooling();
        _pooling.Spawn(_coin);
        // The spawn before this one took the other free coin, so this one gets the same copy back
        // while its old timer is still pending.
        var again = _pooling.Spawn(_coin)!;
        Assert.Same(copy, again);

        _scene.T.Advance(1f);

        Assert.True(again.ActiveSelf);
        Assert.DoesNotContain(again, _pool.PooledObjects);
    }

    [Fact]
    public void RePoolSpawned_returns_every_copy_of_one_pool()
    {
        var other = new ObjectData { Template = PoolScene.Coin(), Count = 1, CustomParent = true };
        var otherCopy = other.Spawn();
        var a = SpawnUnder("A");
        var b = SpawnUnder("B");
        // The pool started with two, so the third spawn makes it grow, and the added copy must be
        // returned as well.
        var c = _pooling.Spawn(_coin)!;

        _pool.RePoolSpawned();

        Assert.Equal(3, _pool.PooledObjects.Count);
        Assert.All([a, b, c], copy =>
        {
            Assert.False(copy.ActiveSelf);
            Assert.Same(_pooling.Transform, copy.Transform.Parent);
        });
        Assert.True(otherCopy.ActiveSelf);
    }

    [Fact]
    public void ReturnAllObjects_returns_the_copies_of_every_pool_wherever_they_are()
    {
        var shelf = _scene.T.Create("Shelf");
        var other = new ObjectData { Template = PoolScene.Coin(), Count = 0, CustomParent = true, Parent = shelf.Transform };
        // Belongs to a pool the pooling object does not list, and sits outside that pool's parent.
        var otherCopy = other.Spawn(Vector3.One, Quaternion.Identity, _scene.T.Create("Elsewhere").Transform);
        var a = SpawnUnder("A");
        var hidden = _scene.T.Create("Hidden");
        var b = _pooling.Spawn(_coin, hidden.Transform)!;
        // Leaves b active itself but inactive in the hierarchy, where a search of active objects
        // alone would miss it.
        hidden.SetActive(false);

        _pooling.ReturnAllObjects();

        Assert.Equal(2, _pool.PooledObjects.Count);
        Assert.Contains(a, _pool.PooledObjects);
        Assert.Contains(b, _pool.PooledObjects);
        Assert.Same(_pooling.Transform, b.Transform.Parent);
        Assert.Equal([otherCopy], other.PooledObjects);
        // Each copy goes back to the parent of its own pool, not to the object that ordered the
        // return.
        Assert.Same(shelf.Transform, otherCopy.Transform.Parent);
        Assert.False(otherCopy.ActiveSelf);
    }
}
