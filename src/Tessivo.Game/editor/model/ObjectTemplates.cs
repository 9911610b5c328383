using System.Numerics;
using Tessivo.Game.Editor.Document;

namespace Tessivo.Game.Editor.Model;

/// <summary>
/// A new object of each type as the palette adds it at a point on the track: the fields the type
/// requires, with sizes that suit a track six to ten units wide, standing on the ground at that point.
/// </summary>
public static class ObjectTemplates
{
    /// <summary>The types of the palette, in the order of the level format's description.</summary>
    public static IReadOnlyList<string> Types { get; } =
    [
        "floor", "wall", "building", "buildings", "jumpPad", "booster", "scriptedMove", "obstacle",
        "magneticField", "magnetChanger", "checkpoint", "outOfBounds", "finishLine",
    ];

    /// <summary>A new <paramref name="type"/> whose base stands at <paramref name="at"/> (snapped to <paramref name="grid"/>).</summary>
    /// <exception cref="ArgumentException"><paramref name="type"/> is not one of <see cref="Types"/>.</exception>
    public static DocObject Create(string type, Vector3 at, float grid)
    {
        var p = Snapping.Snap(at, grid);
        var o = new DocObject();
        o.Set("type", type);
        switch (type)
        {
            case "floor":
                o.Set("zFrom", p.Z - 10);
                o.Set("zTo", p.Z + 10);
                o.Set("width", 6);
                if (p.X != 0)
                {
                    o.Set("x", p.X);
                }

                if (p.Y != 0)
                {
                    o.Set("top", p.Y);
                }

                break;
            case "wall":
                Box(o, p, 1, 4, 8);
                break;
            case "building":
                Box(o, p, 6, 20, 8);
                break;
            case "buildings":
                o.Set("zFrom", p.Z - 20);
                o.Set("zTo", p.Z + 20);
                break;
            case "jumpPad":
            case "booster":
                Box(o, p, 2, 0.5f, 2);
                break;
            case "scriptedMove":
                Box(o, p, 2, 2, 1);
                o.Set("target", DocArray.Of(p.X, p.Y + 3, p.Z + 6));
                break;
            case "obstacle":
                Box(o, p, 2, 2, 1);
                break;
            case "magneticField":
                o.Set("magnetType", "Blue");
                Box(o, p, 6, 5, 10);
                o.Set("direction", DocArray.Of(0, 1, 0));
                break;
            case "magnetChanger":
                o.Set("magnetType", "Red");
                Box(o, p, 6, 2, 1);
                break;
            case "checkpoint":
                o.Set("position", DocArray.Of(p.X, p.Y + 2, p.Z));
                break;
            case "outOfBounds":
                o.Set("center", DocArray.Of(0, p.Y - 30, p.Z));
                o.Set("size", DocArray.Of(200, 4, 400));
                break;
            case "finishLine":
                Box(o, p, 6, 4, 1);
                break;
            default:
                throw new ArgumentException($"unknown object type \"{type}\" (known: {string.Join(", ", Types)})", nameof(type));
        }

        return o;
    }

    private static void Box(DocObject o, Vector3 basePoint, float x, float y, float z)
    {
        o.Set("center", DocArray.Of(basePoint.X, basePoint.Y + (y * 0.5), basePoint.Z));
        o.Set("size", DocArray.Of(x, y, z));
    }
}
