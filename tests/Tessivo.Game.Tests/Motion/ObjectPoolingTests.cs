/*
 * Drives ObjectPooling and ObjectData through the scene that PoolScene builds. Build wakes a
 * pooling object with the given pools, and its InitAction decides whether the copies are made on
 * waking, at the first step or when CreatePools is called. A pool lists its copies in AllObjects
 * and the free ones in PooledObjects; the tests compare these with the template's CreatedCount to
 * tell a reused copy from a new one. xUnit makes a new instance of the class for each test, so
 * counts and numbering start afresh.
 */
using System.Numerics;
using Game.Scripts.Motion;
using Xunit;

namespace Tessivo.Game.Tests.Motion;

/// <summary>Pool creation, spawning and growing, clearing, and the pooling object's lookups.</summary>
public sealed class ObjectPoolingTests : IDisposable
{
    private readonly PoolScene _scene = new();
    private readonly ObjectTemplate _coin = PoolScene.Coin();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Each pool made here shares the _coin template, so two of them in one test compete for the
    /// same template. Tests that need separate pools give the second one its own template.
    /// </summary>
    private ObjectData Pool(int count = 3, bool hide = true) => new() { Template = _coin, Count = count, HideObject = hide };

    [Fact]
    public void Waking_makes_the_numbered_copies_of_each_pool_hidden_under_the_pooling_object()
    {
        var pool = Pool();
        var pooling = _scene.Build(InitAction.Awake, pool);

        Assert.True(pooling.PoolsCreated);
        Assert.Equal(3, _coin.CreatedCount);
        Assert.Equal(["Coin0", "Coin1", "Coin2"], pool.AllObjects.Select(o => o.Name));
        // Before any spawn all copies are free, so both lists hold the same objects in the same
        // order.
        Assert.Equal(pool.AllObjects, pool.PooledObjects);
        Assert.Same(pooling.Transform, pool.Parent);
        Assert.All(pool.AllObjects, copy =>
        {
            Assert.False(copy.ActiveSelf);
            Assert.Same(pooling.Transform, copy.Transform.Parent);
            Assert.Equal(Vector3.Zero, copy.Transform.Position);
            Assert.Same(pool, copy.GetComponent<ObjectPoolData>()!.ObjectData);
            Assert.NotNull(copy.Transform.Find("Sparkle"));
        });
        Assert.True(pooling.TryGetPool(_coin, out var found));
        Assert.Same(pool, found);
    }

    [Fact]
    public void Copies_of_a_pool_that_does_not_hide_them_stay_active_far_away()
    {
        var pool = Pool(count: 2, hide: false);
        _scene.Build(InitAction.Awake, pool);

        // With HideObject off a free copy is not deactivated; only its distant position keeps it
        // out of the way.
        Assert.All(pool.AllObjects, copy =>
        {
            Assert.True(copy.ActiveInHierarchy);
            Assert.Equal(ObjectData.ParkingPosition, copy.Transform.Position);
        });
        Assert.Equal(new Vector3(5000, 5000, 5000), ObjectData.ParkingPosition);
    }

    [Fact]
    public void A_custom_parent_is_kept_and_any_other_gives_way_to_the_pooling_object()
    {
        var shelf = _scene.T.Create("Shelf");
        var custom = Pool(count: 1);
        // The flag decides, not the Parent value: the second pool names the same shelf without the
        // flag, and waking replaces its parent.
        custom.CustomParent = true;
        custom.Parent = shelf.Transform;
        var other = new ObjectData { Template = PoolScene.Coin(), Count = 1, Parent = shelf.Transform };

        var pooling = _scene.Build(InitAction.Awake, custom, other);

        Assert.Same(shelf.Transform, custom.AllObjects[0].Transform.Parent);
        Assert.Same(pooling.Transform, other.AllObjects[0].Transform.Parent);
    }

    [Fact]
    public void Pools_wait_for_the_first_frame_when_made_at_start()
    {
        var pool = Pool();
        var pooling = _scene.Build(InitAction.Start, pool);
        // Build has already activated the object here, so waking alone must not make the copies.
        Assert.False(pooling.PoolsCreated);
        Assert.Empty(pool.AllObjects);

        _scene.T.Step();

        Assert.True(pooling.PoolsCreated);
        Assert.Equal(3, pool.PooledObjects.Count);
    }

    [Fact]
    public void Manual_pools_are_made_only_when_the_owner_asks()
    {
        var pool = Pool();
        var pooling = _scene.Build(InitAction.Manuel, pool);
        _scene.T.Step(3);

        Assert.False(pooling.PoolsCreated);
        // A spawn before creation returns null and logs an error; it does not make the pools on
        // demand, as the created count of 0 confirms.
        Assert.Null(pooling.Spawn(_coin));
        Assert.Equal(["[ObjectPooling] : The pools have not been created yet; cannot spawn Coin."], _scene.T.Errors);
        Assert.Equal(0, _coin.CreatedCount);

        pooling.CreatePools();
        // The second call only logs a warning. Making the copies again would raise the count from
        // 3 to 6.
        pooling.CreatePools();

        Assert.Equal(3, _coin.CreatedCount);
        Assert.NotNull(pooling.Spawn(_coin));
        Assert.Equal(["[ObjectPooling] : The pools have already been created."], _scene.T.Warnings);
    }

    [Fact]
    public void Spawning_takes_the_free_copies_in_order_then_makes_new_ones()
    {
        var pool = Pool(count: 2);
        var pooling = _scene.Build(InitAction.Awake, pool);
        // The template changes after the two pooled copies were made, so the checks below show
        // that a spawn applies the template's current position, rotation and scale to reused
        // copies as well as to new ones.
        _coin.Position = new Vector3(1, 2, 3);
        _coin.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        _coin.LocalScale = new Vector3(2, 2, 2);

        var first = pooling.Spawn(_coin)!;
        var second = pooling.Spawn(_coin)!;
        // Both pooled copies are in use by now, so this spawn makes Coin2. It joins AllObjects but
        // not PooledObjects, since it is handed out at once.
        var third = pooling.Spawn(_coin)!;

        Assert.Same(pool.AllObjects[0], first);
        Assert.Same(pool.AllObjects[1], second);
        Assert.Equal("Coin2", third.Name);
        Assert.Equal(3, _coin.CreatedCount);
        Assert.Equal([first, second, third], pool.AllObjects);
        Assert.Empty(pool.PooledObjects);
        Assert.All(pool.AllObjects, copy =>
        {
            Assert.True(copy.ActiveInHierarchy);
            Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
            Assert.Equal(90f, copy.Transform.EulerAngles.Y, 1e-3f);
            Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
            Assert.Same(pooling.Transform, copy.Transform.Parent);
        });
    }

    [Fact]
    public void The_spawn_forms_place_the_copy()
    {
        var pooling = _scene.Build(InitAction.Awake, Pool(count: 4));
        var holder = _scene.T.Create("Holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        holder.Transform.EulerAngles = new Vector3(0, 90, 0);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        var atPoint = pooling.Spawn(_coin, new Vector3(0, 1, 0))!;
        var turned = pooling.Spawn(_coin, new Vector3(0, 2, 0), turn)!;
        // Position and rotation are world values even with a parent. Taken as local to the holder,
        // which stands at x = 10 and is turned by 90 degrees, they would give (10, 3, 0) and 270
        // degrees instead of (0, 3, 0) and 180.
        var held = pooling.Spawn(_coin, new Vector3(0, 3, 0), turn, holder.Transform)!;
        var child = pooling.Spawn(_coin, holder.Transform)!;

        Assert.Equal(new Vector3(0, 1, 0), atPoint.Transform.Position);
        Assert.Equal(new Vector3(0, 2, 0), turned.Transform.Position);
        Assert.Equal(180f, turned.Transform.EulerAngles.Y, 1e-3f);

        Assert.Same(holder.Transform, held.Transform.Parent);
        Assert.Equal(0f, Vector3.Distance(new Vector3(0, 3, 0), held.Transform.Position), 1e-4f);
        Assert.Equal(180f, held.Transform.EulerAngles.Y, 1e-3f);

        Assert.Same(holder.Transform, child.Transform.Parent);
        // Given only a parent, the copy sits at the parent's origin without a turn of its own, so
        // its world position is the holder's.
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, child.Transform.LocalRotation);
        Assert.Equal(0f, Vector3.Distance(new Vector3(10, 0, 0), child.Transform.Position), 1e-4f);
    }

    [Fact]
    public void Spawning_without_a_pool_for_the_template_gives_nothing_and_an_error()
    {
        var pooling = _scene.Build(InitAction.Awake, Pool());
        var stranger = new ObjectTemplate("Gem");

        Assert.Null(pooling.Spawn(stranger, Vector3.One));
        Assert.Equal(["[ObjectPooling] : There is no pool for Gem."], _scene.T.Errors);
        // A failed lookup must not make a copy of the unknown template either.
        Assert.Equal(0, stranger.CreatedCount);
    }

    [Fact]
    public void Pools_without_a_template_or_with_a_taken_one_are_left_out()
    {
        var first = Pool(count: 1);
        // Uses the same template as the first pool. It asks for two copies, so a created count of
        // 1 below proves that it made none.
        var again = Pool(count: 2);
        var empty = new ObjectData { Count = 2 };

        var pooling = _scene.Build(InitAction.Awake, first, again, empty);

        Assert.Equal(
            ["[ObjectPooling] : The template Coin has more than one pool; only the first is used.", "[ObjectPooling] : A pool has no template; it is left out."],
            _scene.T.Errors);
        Assert.Equal(1, _coin.CreatedCount);
        Assert.Same(first.AllObjects[0], pooling.Spawn(_coin));
    }

    [Fact]
    public void A_free_copy_destroyed_from_outside_is_skipped()
    {
        var pool = Pool(count: 2);
        var pooling = _scene.Build(InitAction.Awake, pool);
        // This is Coin0, the copy that the next spawn would otherwise take.
        var lost = pool.PooledObjects[0];
        _scene.T.Runtime.Destroy(lost);
        _scene.T.Step();

        var spawned = pooling.Spawn(_coin)!;

        Assert.False(spawned.IsDestroyed);
        Assert.Equal("Coin1", spawned.Name);
        // The destroyed copy leaves the full list too, not just the free one.
        Assert.DoesNotContain(lost, pool.AllObjects);
    }

    [Fact]
    public void Clearing_destroys_every_copy_and_the_numbering_carries_on()
    {
        var pool = Pool(count: 2);
        var pooling = _scene.Build(InitAction.Awake, pool);
        var inUse = pooling.Spawn(_coin)!;
        // Coin0 is in use, so the free list now starts with Coin1. Clearing has to reach both of
        // them.
        var free = pool.PooledObjects[0];

        pool.ClearSpawned();
        _scene.T.Step();

        Assert.True(inUse.IsDestroyed);
        Assert.True(free.IsDestroyed);
        Assert.Empty(pool.AllObjects);
        Assert.Empty(pool.PooledObjects);
        // The number does not come from the length of the emptied list, which would give Coin0
        // again. Coin0 and Coin1 were made before, so the next name is Coin2.
        Assert.Equal("Coin2", pooling.Spawn(_coin)!.Name);
    }

    [Fact]
    public void A_second_pooling_object_removes_itself_without_making_copies()
    {
        var pooling = _scene.Build(InitAction.Awake, Pool(count: 1));
        var extraPool = new ObjectData { Template = PoolScene.Coin(), Count = 2 };
        var extra = _scene.T.Create("Extra");
        // Adding the component to an inactive object delays its waking until the pools are
        // assigned; activating it below then wakes it with its pools in place.
        extra.SetActive(false);
        extra.AddComponent<ObjectPooling>().ObjectDatas = [extraPool];
        extra.SetActive(true);
        _scene.T.Step();

        // The whole scene object goes, not just the component, and Instance still points to the
        // first pooling object.
        Assert.True(extra.IsDestroyed);
        Assert.Empty(extraPool.AllObjects);
        Assert.Same(pooling, ObjectPooling.Instance);
    }
}
