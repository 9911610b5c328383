/*
 * Checks overlap queries, which write the colliders they touch into a caller's buffer and return
 * how many they wrote. The tests share one buffer of eight, so the returned count, not the buffer
 * length, tells which entries belong to the latest query.
 */
using System.Numerics;
using Tessivo.Engine.Physics;
using Xunit;

namespace Tessivo.Engine.Tests.Physics;

public sealed class OverlapTests : IDisposable
{
    private readonly PhysicsScene _s = new();
    private readonly Collider[] _found = new Collider[8];

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(0.9f, 0)]
    [InlineData(1.1f, 1)]
    public void A_sphere_overlaps_a_box_once_it_reaches_its_face(float radius, int expected)
    {
        // The near face is at 1.5 - 0.5 = 1, so radius 0.9 falls short and 1.1 reaches it.
        _s.Box("box", new Vector3(0f, 0f, 1.5f), Vector3.One);

        Assert.Equal(expected, _s.World.OverlapSphere(Vector3.Zero, radius, _found));
    }

    [Fact]
    public void A_turned_query_box_finds_only_what_its_turned_shape_touches()
    {
        // A long thin box along x; turned 90 degrees about y it lies along z and misses the box beside it.
        _s.Box("side", new Vector3(2f, 0f, 0f), Vector3.One);
        // The side box starts at x = 1.5. Unturned, the query reaches x = 2 and touches it;
        // turned, it reaches just 0.1 along x.
        var halfExtents = new Vector3(2f, 0.1f, 0.1f);

        Assert.Equal(1, _s.World.OverlapBox(Vector3.Zero, halfExtents, Quaternion.Identity, _found));
        Assert.Equal(0, _s.World.OverlapBox(Vector3.Zero, halfExtents, PhysicsScene.Yaw(90f), _found));
    }

    [Fact]
    public void Overlaps_follow_the_layer_mask_and_the_trigger_flag_and_fill_at_most_the_buffer()
    {
        _s.Box("a", Vector3.Zero, Vector3.One, layer: 3);
        _s.Box("b", Vector3.Zero, Vector3.One, layer: 4);
        _s.Box("t", Vector3.Zero, Vector3.One, layer: 4, trigger: true);
        // Feet at y = -1 put the capsule's centre, 1 higher, at the origin where the query sphere
        // sits.
        var mover = _s.Mover(new Vector3(0f, -1f, 0f));

        // Counts a, b and the mover; the trigger is left out by default.
        Assert.Equal(3, _s.World.OverlapSphere(Vector3.Zero, 0.2f, _found));
        Assert.Contains(mover, _found.Take(3));
        Assert.Equal(1, _s.World.OverlapSphere(Vector3.Zero, 0.2f, _found, LayerMask.FromLayer(4)));
        Assert.Equal(2, _s.World.OverlapSphere(Vector3.Zero, 0.2f, _found, LayerMask.FromLayer(4), queryTriggers: true));
        // Three colliders match, but the span has room for two, and the result is the number
        // written.
        Assert.Equal(2, _s.World.OverlapSphere(Vector3.Zero, 0.2f, _found.AsSpan(0, 2)));
    }
}
