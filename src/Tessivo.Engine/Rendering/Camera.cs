using System.Numerics;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Rendering;

/// <summary>
/// A perspective view of the world from its object's position, looking along the object's
/// forward (+z) axis with its up (+y) axis up. The renderer draws through the main camera:
/// the first enabled camera on an active object, searched like <see cref="EngineRuntime.FindObjectOfType{T}"/>
/// (loaded scene, then the persistent one, depth first).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clipping plane; nearer surfaces are not drawn.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane; farther surfaces are not drawn.</summary>
    public float FarClip { get; set; } = 1000f;

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;

    /// <summary>The colour behind the scene when <see cref="ClearMode"/> is <see cref="CameraClearMode.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The main camera of <paramref name="runtime"/>, or null when no enabled camera is on an active object.</summary>
    public static Camera? FindMain(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return FindIn(runtime.ActiveScene) ?? FindIn(runtime.PersistentScene);
    }

    /// <summary>
    /// Where a world point lands on a screen of <paramref name="width"/> × <paramref name="height"/>
    /// pixels: x from the left edge, y from the top edge (pixels), z the distance in front of the
    /// camera along its forward axis (negative behind it, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float width, float height)
    {
        var t = Transform;
        var d = world - t.Position;
        var x = Vector3.Dot(d, t.Right);
        var y = Vector3.Dot(d, t.Up);
        var z = Vector3.Dot(d, t.Forward);
        var tanHalf = MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);
        var aspect = width / height;
        var sx = ((x / (z * tanHalf * aspect) * 0.5f) + 0.5f) * width;
        var sy = (0.5f - (y / (z * tanHalf) * 0.5f)) * height;
        return new Vector3(sx, sy, z);
    }

    /// <summary>
    /// The world direction (unit length) through a screen point given in pixels from the top-left
    /// corner of a <paramref name="width"/> × <paramref name="height"/> screen; rays start at the
    /// camera's position.
    /// </summary>
    public Vector3 ScreenPointToDirection(Vector2 screen, float width, float height)
    {
        var t = Transform;
        var tanHalf = MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);
        var nx = ((screen.X / width) * 2f) - 1f;
        var ny = 1f - ((screen.Y / height) * 2f);
        var dir = t.Forward + (t.Right * (nx * tanHalf * (width / height))) + (t.Up * (ny * tanHalf));
        return Vector3.Normalize(dir);
    }

    /// <summary>
    /// Whether any of the sphere at <paramref name="centre"/> of <paramref name="radius"/> (world
    /// units) can be in view on a screen of <paramref name="aspect"/> (width / height): inside the
    /// near and far planes and the four sides of the view. Spheres that only touch a corner
    /// region outside the view may count as visible.
    /// </summary>
    public bool CanSee(Vector3 centre, float radius, float aspect)
    {
        var t = Transform;
        var d = centre - t.Position;
        var z = Vector3.Dot(d, t.Forward);
        if (z + radius < NearClip || z - radius > FarClip)
        {
            return false;
        }

        var tanV = MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);
        var tanH = tanV * aspect;
        var x = MathF.Abs(Vector3.Dot(d, t.Right));
        var y = MathF.Abs(Vector3.Dot(d, t.Up));

        // Distance outside each side plane through the eye (positive beyond it).
        return (x - (z * tanH)) / MathF.Sqrt(1f + (tanH * tanH)) <= radius
            && (y - (z * tanV)) / MathF.Sqrt(1f + (tanV * tanV)) <= radius;
    }

    private static Camera? FindIn(Scene scene)
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindIn(roots[i]);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static Camera? FindIn(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return null;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Camera { Enabled: true, IsDestroyed: false } camera)
            {
                return camera;
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].SceneObject);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
