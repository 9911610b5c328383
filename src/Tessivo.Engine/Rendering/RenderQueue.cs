using System.Numerics;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Rendering;

/// <summary>
/// What one frame draws, gathered from a runtime's scenes (loaded scene first, then the
/// persistent one, depth first): the main camera, the light, the opaque primitives nearest first
/// (so that surfaces they hide fail the depth test before they are shaded), the transparent ones
/// farthest first (so that each blends over what is behind it), and the particle buffers. Equal
/// distances keep scene order. Primitives wholly outside the camera's view (by a bounding
/// sphere, for the screen of <see cref="EngineRuntime.Screen"/>) are left out. Only enabled
/// components on active objects count; fully transparent materials are left out. Reuse one
/// queue from frame to frame: <see cref="Collect"/> allocates nothing once its lists have grown.
/// </summary>
public sealed class RenderQueue
{
    private readonly List<RenderItem> _opaque = [];
    private readonly List<RenderItem> _transparent = [];
    private readonly List<ParticleBuffer> _particles = [];
    private Vector3 _eye;
    private float _aspect = 1f;
    private int _order;

    public Camera? Camera { get; private set; }

    /// <summary>The first enabled directional light, or null (then only ambient light falls on surfaces).</summary>
    public DirectionalLight? Light { get; private set; }

    /// <summary>The first enabled contact shadow (the character's), or null.</summary>
    public ContactShadow? ContactShadow { get; private set; }

    /// <summary>Game time (scaled, seconds) of the frame: moving patterns follow it and stand still while the game is paused.</summary>
    public float Time { get; private set; }

    /// <summary>Opaque primitives, nearest to the camera first.</summary>
    public IReadOnlyList<RenderItem> Opaque => _opaque;

    /// <summary>Transparent primitives, farthest from the camera first.</summary>
    public IReadOnlyList<RenderItem> Transparent => _transparent;

    /// <summary>Particle buffers with at least one live particle.</summary>
    public IReadOnlyList<ParticleBuffer> Particles => _particles;

    public void Collect(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _opaque.Clear();
        _transparent.Clear();
        _particles.Clear();
        Light = null;
        ContactShadow = null;
        Time = (float)(runtime.Clock.ScaledTime % 3600d);
        _order = 0;
        Camera = Camera.FindMain(runtime);
        _eye = Camera?.Transform.Position ?? Vector3.Zero;
        _aspect = runtime.Screen.Width / (float)runtime.Screen.Height;
        Walk(runtime.ActiveScene);
        Walk(runtime.PersistentScene);
        _opaque.Sort(static (a, b) =>
        {
            var byDistance = a.Distance.CompareTo(b.Distance);
            return byDistance != 0 ? byDistance : a.Order.CompareTo(b.Order);
        });
        _transparent.Sort(static (a, b) =>
        {
            var byDistance = b.Distance.CompareTo(a.Distance);
            return byDistance != 0 ? byDistance : a.Order.CompareTo(b.Order);
        });
    }

    private void Walk(Scene scene)
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            Walk(roots[i]);
        }
    }

    private void Walk(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed)
            {
                continue;
            }

            switch (c)
            {
                case PrimitiveRenderer r:
                    Add(r);
                    break;
                case DirectionalLight light:
                    Light ??= light;
                    break;
                case ContactShadow shadow:
                    ContactShadow ??= shadow;
                    break;
                case ParticleRenderer p when p.Buffer.Count > 0:
                    _particles.Add(p.Buffer);
                    break;
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i].SceneObject);
        }
    }

    private void Add(PrimitiveRenderer r)
    {
        var material = r.Material;
        var color = material.Color;
        if (color.A <= 0f)
        {
            return;
        }

        var world = r.Transform.LocalToWorldMatrix;
        if (Camera is not null && !Camera.CanSee(world.Translation, BoundingRadius(r.Shape, world), _aspect))
        {
            return;
        }

        var distance = Camera is null ? 0f : Vector3.Distance(world.Translation, _eye);
        var item = new RenderItem(r.Shape, world, color, distance, _order++, material);
        (material.IsTransparent ? _transparent : _opaque).Add(item);
    }

    /// <summary>The radius of the sphere around the shape's (turned, scaled) bounding box.</summary>
    private static float BoundingRadius(PrimitiveShape shape, in Matrix4x4 world)
    {
        var half = shape switch
        {
            PrimitiveShape.Capsule => new Vector3(0.5f, 1f, 0.5f),
            PrimitiveShape.Plane => new Vector3(0.5f, 0f, 0.5f),
            _ => new Vector3(0.5f),
        };
        var x = new Vector3(world.M11, world.M12, world.M13).Length() * half.X;
        var y = new Vector3(world.M21, world.M22, world.M23).Length() * half.Y;
        var z = new Vector3(world.M31, world.M32, world.M33).Length() * half.Z;
        return MathF.Sqrt((x * x) + (y * y) + (z * z));
    }
}
