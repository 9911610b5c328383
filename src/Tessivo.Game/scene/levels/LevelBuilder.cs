using System.Numerics;
using Game.Scripts.Cameras;
using Tessivo.Engine.Core;
using Tessivo.Engine.Physics;
using Tessivo.Engine.Rendering;

namespace Tessivo.Game.Scene.Levels;

/// <summary>
/// Builds the objects of a level file under a level's root: solid boxes with a visual child
/// (floors, walls, buildings) and trigger volumes carrying the track's interactables, each named
/// after its type and index ("jumpPad#4") so faults can be traced back to the file.
/// </summary>
internal sealed partial class LevelBuilder
{
    private readonly Transform _root;
    private readonly LevelPalette _palette;

    public LevelBuilder(Transform root, LevelPalette? palette = null)
    {
        _root = root;
        _palette = palette ?? LevelPalettes.Sand;
    }

    private EngineRuntime Runtime => _root.SceneObject.Runtime;

    public void Build(LevelObject o)
    {
        switch (o.Kind)
        {
            case LevelObjectKind.Floor:
                Solid(o, o.Color ?? _palette.Track);
                break;
            case LevelObjectKind.Wall:
                var wall = Solid(o, o.Color ?? (o.Magnetic ? LevelColors.MagneticWall : _palette.Wall));
                if (o.Magnetic)
                {
                    wall.Tag = "Magnetic";
                }

                break;
            case LevelObjectKind.Building:
                Building(Name(o), o.Center, o.Size, o.Color ?? _palette.Building, Look(o));
                break;
            case LevelObjectKind.Buildings:
                Buildings(o);
                break;
            default:
                BuildInteractable(o);
                break;
        }
    }

    /// <summary>
    /// A visual child of <paramref name="parent"/>: a box of <paramref name="size"/> at
    /// <paramref name="localOffset"/>, with the look <paramref name="look"/> (one of
    /// <see cref="LevelMaterials.Names"/>) or the plain colour.
    /// </summary>
    public static PrimitiveRenderer Visual(SceneObject parent, Vector3 size, Color color, Vector3 localOffset = default, string? name = null, string? look = null)
    {
        var visual = new SceneObject(name ?? parent.Name + "Visual", parent.Runtime) { Layer = parent.Layer };
        visual.Transform.SetParent(parent.Transform, worldPositionStays: false);
        visual.Transform.LocalPosition = localOffset;
        visual.Transform.LocalScale = size;
        var renderer = visual.AddComponent<PrimitiveRenderer>();
        renderer.Material = new Material(color, transparent: color.A < 1f);
        if (look is not null)
        {
            LevelMaterials.Apply(renderer.Material, look);
        }

        return renderer;
    }

    /// <summary>The look the entry names, or its kind's default.</summary>
    private static string Look(LevelObject o) => o.Material ?? LevelMaterials.DefaultFor(o.Kind, o.Magnetic);

    private static string Name(LevelObject o) => LevelObjectKinds.NameOf(o.Kind) + "#" + o.Index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private SceneObject Child(string name, Vector3 position, int layer = LevelLayers.Track)
    {
        var obj = new SceneObject(name, Runtime) { Layer = layer };
        obj.Transform.SetParent(_root, worldPositionStays: false);
        obj.Transform.Position = position;
        return obj;
    }

    private SceneObject Solid(LevelObject o, Color color)
    {
        var obj = Child(Name(o), o.Center);
        obj.AddComponent<BoxCollider>().Size = o.Size;
        Visual(obj, o.Size, color, look: Look(o));
        return obj;
    }

    /// <summary>
    /// A building: a solid box on the buildings' layer whose opaque model is swapped for a fading
    /// transparent one while it stands between the camera and the character.
    /// </summary>
    private void Building(string name, Vector3 center, Vector3 size, Color color, string look)
    {
        var obj = Child(name, center, LevelLayers.Buildings);
        obj.AddComponent<BoxCollider>().Size = size;
        var opaque = Visual(obj, size, color, name: "Opaque", look: look).SceneObject;
        var transparent = Visual(obj, size, color, name: "Transparent", look: look).SceneObject;
        transparent.SetActive(false);
        var building = new BuildingBehaviour { OpaqueModel = opaque, TransparentModel = transparent };
        obj.AddComponent(building);
    }

    /// <summary>Rows of tall blocks on both sides, their heights, widths and shades varying in a fixed pattern.</summary>
    private void Buildings(LevelObject o)
    {
        var row = o.Row!;
        var baseColor = o.Color ?? _palette.Building;
        var i = 0;
        for (var z = row.ZFrom; z < row.ZTo; z += row.Spacing, i++)
        {
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var height = 18f + (((i * 7) + (side > 0f ? 3 : 0)) % 5 * 6f);
                var width = 5f + (i % 3);
                var shade = 0.85f + (0.05f * ((i + (side > 0f ? 1 : 0)) % 3));
                var color = new Color(baseColor.R * shade, baseColor.G * shade, baseColor.B * shade);
                var size = new Vector3(width, height, MathF.Min(6f, row.Spacing * 0.8f));
                var center = new Vector3(side * (row.Distance + (width * 0.5f)), row.BaseY + (height * 0.5f), z);
                Building(Name(o), center, size, color, Look(o));
            }
        }
    }
}
