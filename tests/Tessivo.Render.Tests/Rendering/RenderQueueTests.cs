/*
 * Checks which camera, light, primitives and particle buffers of a scene are chosen for drawing,
 * and in what order. Each test builds a small scene in its own SceneTester, mostly through Box,
 * then either asks Camera.FindMain for the camera or passes the runtime through Collect and
 * inspects the lists of the returned queue. The assertions look at queue contents only, so a
 * failure here points to selection or sorting and not to how pixels are drawn.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Render.Tests.Rendering;

public sealed class RenderQueueTests
{
    /// <summary>
    /// The cameras are created in the order disabled, hidden, third, and each later step makes an
    /// earlier one eligible, so the answer moves from the third to the second to the first.
    /// </summary>
    [Fact]
    public void The_main_camera_is_the_first_enabled_one_on_an_active_object()
    {
        using var t = new SceneTester();
        var disabled = t.Create<Camera>("Disabled");
        disabled.Enabled = false;
        var parent = t.Create("Inactive parent");
        // This camera component stays enabled throughout; only the inactive parent rules it out.
        var hidden = t.Create("Hidden", parent).AddComponent<Camera>();
        parent.SetActive(false);
        var third = t.Create<Camera>("Third");

        Assert.Same(third, Camera.FindMain(t.Runtime));
        parent.SetActive(true);
        Assert.Same(hidden, Camera.FindMain(t.Runtime));
        disabled.Enabled = true;
        Assert.Same(disabled, Camera.FindMain(t.Runtime));
    }

    [Fact]
    public void Cameras_of_the_loaded_scene_come_before_persistent_ones()
    {
        using var t = new SceneTester();
        var persistent = t.Create<Camera>("Persistent");
        // The persistent camera is also the older one, so creation order alone would still pick it
        // once the second camera exists. The last assertion holds only if the loaded scene is
        // searched first.
        t.Runtime.DontDestroyOnLoad(persistent.SceneObject);
        Assert.Same(persistent, Camera.FindMain(t.Runtime));

        var loaded = t.Create<Camera>("Loaded");
        Assert.Same(loaded, Camera.FindMain(t.Runtime));
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_drawn()
    {
        using var t = new SceneTester();
        var shown = Box(t, "Shown", Vector3.Zero, Color.White);
        Box(t, "Disabled", Vector3.Zero, Color.White).Enabled = false;
        var parent = t.Create("Parent");
        var child = Box(t, "Child", Vector3.Zero, Color.White);
        // The child is enabled and active itself, so it drops out only because its parent is
        // inactive.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        parent.SetActive(false);
        var destroyed = Box(t, "Destroyed", Vector3.Zero, Color.White);
        t.Runtime.Destroy(destroyed.SceneObject);
        // A step runs between the Destroy call and the collection, so the test says nothing about
        // collecting in the same frame as the Destroy.
        t.Step();

        var queue = Collect(t);

        var item = Assert.Single(queue.Opaque);
        Assert.Equal(shown.Transform.LocalToWorldMatrix, item.World);
        Assert.Empty(queue.Transparent);
    }

    /// <summary>
    /// Either condition is enough: alpha 0.99 without the flag is transparent, and so is alpha 1
    /// with it. The item must then be in exactly one of the two lists.
    /// </summary>
    [Theory]
    [InlineData(1f, false, false)]
    [InlineData(0.99f, false, true)]
    [InlineData(1f, true, true)]
    public void Materials_are_transparent_when_their_alpha_is_below_one_or_they_say_so(float alpha, bool flagged, bool transparent)
    {
        using var t = new SceneTester();
        var r = Box(t, "Box", Vector3.Zero, new Color(1f, 1f, 1f, alpha));
        r.Material.Transparent = flagged;

        var queue = Collect(t);

        Assert.Equal(transparent, r.Material.IsTransparent);
        Assert.Equal(transparent ? 1 : 0, queue.Transparent.Count);
        Assert.Equal(transparent ? 0 : 1, queue.Opaque.Count);
    }

    /// <summary>
    /// The same scene runs once per list: alpha 0.5 fills Transparent and alpha 1 fills Opaque.
    /// From the camera at z = -10, Near is 5 away and Far 30, while Left and Right are both √109
    /// (about 10.4) away and so form the tie, which must stay Left before Right in both directions.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Transparent_primitives_come_farthest_first_opaque_ones_nearest_first_and_ties_keep_scene_order(float alpha)
    {
        using var t = new SceneTester();
        var camera = t.Create<Camera>("Camera");
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var color = new Color(1f, 1f, 1f, alpha);
        Box(t, "Near", new Vector3(0f, 0f, -5f), color);
        Box(t, "Far", new Vector3(0f, 0f, 20f), color);
        Box(t, "Left", new Vector3(-3f, 0f, 0f), color);
        Box(t, "Right", new Vector3(3f, 0f, 0f), color);
        // With alpha 0 this box must reach neither list. At 60 units it would otherwise lead the
        // transparent list, or stop that list from being empty in the opaque run.
        Box(t, "Invisible", new Vector3(0f, 0f, 50f), new Color(1f, 1f, 1f, 0f));

        var queue = Collect(t);

        var items = alpha < 1f ? queue.Transparent : queue.Opaque;
        Vector3[] farFirst = [new(0f, 0f, 20f), new(-3f, 0f, 0f), new(3f, 0f, 0f), new(0f, 0f, -5f)];
        Vector3[] nearFirst = [new(0f, 0f, -5f), new(-3f, 0f, 0f), new(3f, 0f, 0f), new(0f, 0f, 20f)];
        Assert.Equal(alpha < 1f ? farFirst : nearFirst, items.Select(i => i.World.Translation));
        // Checks the two ends of the list: 20 - (-10) = 30 for Far and -5 - (-10) = 5 for Near.
        // Distances are positive in both lists; only the order differs.
        Assert.Equal(alpha < 1f ? [30f, 5f] : [5f, 30f], new[] { items[0].Distance, items[3].Distance });
        Assert.Empty(alpha < 1f ? queue.Opaque : queue.Transparent);
    }

    [Fact]
    public void The_first_enabled_light_and_the_particle_buffers_with_live_particles_are_collected()
    {
        using var t = new SceneTester();
        t.Create<DirectionalLight>("Off").Enabled = false;
        var sun = t.Create<DirectionalLight>("Sun");
        t.Create<DirectionalLight>("Second");
        var empty = t.Create<ParticleRenderer>("Empty");
        var sparks = t.Create<ParticleRenderer>("Sparks");
        // One live particle is what separates this renderer from the empty one, which is enabled
        // too but has a count of 0.
        sparks.Buffer.Emit(Vector3.Zero, 1f, Color.White, 1f, Vector3.Zero);

        var queue = Collect(t);

        Assert.Same(sun, queue.Light);
        Assert.Same(sparks.Buffer, Assert.Single(queue.Particles));
        Assert.Equal(0, empty.Buffer.Count);
    }

    [Fact]
    public void Primitives_out_of_the_cameras_view_are_left_out_by_their_turned_and_scaled_size()
    {
        using var t = new SceneTester();
        t.Create<Camera>("Camera").FarClip = 100f;

        // At 10 units ahead the portrait view reaches 2.66 sideways and 5.77 up and down.
        Box(t, "Ahead", new Vector3(0f, 0f, 10f), Color.White);
        Box(t, "Behind", new Vector3(0f, 0f, -5f), Color.White);
        // The box is one unit deep, so its near face is at 101.5, just past the far plane at 100.
        Box(t, "Beyond the far plane", new Vector3(0f, 0f, 102f), Color.White);
        Box(t, "Off to the right", new Vector3(4f, 0f, 10f), Color.White);
        // At x = 4 a unit box starts at 3.5, outside the 2.66 limit; scaled by 3 it starts at 2.5
        // and must be kept.
        Box(t, "Wide, reaching into view", new Vector3(4f, 0f, 10f), Color.White).Transform.LocalScale = new Vector3(3f, 1f, 1f);
        Box(t, "Below", new Vector3(0f, -7f, 10f), Color.White);
        var capsule = Box(t, "Tall capsule below, its top in view", new Vector3(0f, -7f, 10f), Color.White);
        capsule.Shape = PrimitiveShape.Capsule;
        // A box with this scale would only reach up to -7 + 0.75 = -6.25, still outside 5.77, so
        // the capsule is kept only if its own greater height is used.
        capsule.Transform.LocalScale = new Vector3(1f, 1.5f, 1f);

        // M11 of an unturned matrix is its x scale, which tells the wide box from the plain one at
        // the same position. The shape does the same for the capsule and the box below.
        var drawn = Collect(t).Opaque.Select(i => (i.Shape, i.World.Translation, i.World.M11)).ToHashSet();

        Assert.Equal(
            [(PrimitiveShape.Box, new Vector3(0f, 0f, 10f), 1f), (PrimitiveShape.Box, new Vector3(4f, 0f, 10f), 3f), (PrimitiveShape.Capsule, new Vector3(0f, -7f, 10f), 1f)],
            drawn);
    }

    [Fact]
    public void A_child_is_drawn_with_its_world_matrix()
    {
        using var t = new SceneTester();
        var parent = t.Create("Parent");
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        parent.Transform.LocalScale = new Vector3(2f);
        var child = Box(t, "Child", Vector3.Zero, Color.White);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Set after parenting, so it counts in the parent's space: 5 + 2 × 1 gives the world x of
        // 7 expected below.
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);

        var item = Assert.Single(Collect(t).Opaque);

        Assert.Equal(new Vector3(7f, 0f, 0f), item.World.Translation);
        Assert.Equal(2f, item.World.M11, 5);
    }

    private static RenderQueue Collect(SceneTester t)
    {
        var queue = new RenderQueue();
        queue.Collect(t.Runtime);
        return queue;
    }

    /// <summary>
    /// Gives each box a material of its own, so a test can change one box's material without
    /// touching the others. The renderer is returned for callers to disable, reparent or rescale
    /// before collecting.
    /// </summary>
    private static PrimitiveRenderer Box(SceneTester t, string name, Vector3 position, Color color)
    {
        var r = t.Create<PrimitiveRenderer>(name);
        r.Transform.Position = position;
        r.Material = new Material(color);
        return r;
    }
}
