/*
 * Turns one JSON entry into a LevelObject, or throws on the first fault it meets. Control runs
 * from Read, which settles the kind from "type", to a builder for that kind, then to the shared
 * "material" field and last to the check for leftover fields. The builders pull values through one
 * JsonFields, so the fields they ask for, with their fallbacks, define what an entry of that kind
 * may hold. No state is kept between entries.
 */
using System.Numerics;
using System.Text.Json;
using Game.Scripts.Character;

namespace Tessivo.Game.Scene.Levels;

/// <summary>Reads and checks one entry of a level's "objects" array by its "type".</summary>
internal static class LevelObjectReader
{
    public static LevelObject Read(string file, int index, JsonElement element)
    {
        // The type is not known yet, so errors raised through this first reader can name the entry
        // only by its index.
        var probe = new JsonFields(file, $"objects[{index}]", element, objectIndex: index);
        var typeName = probe.String("type");
        if (!LevelObjectKinds.TryParse(typeName, out var kind))
        {
            throw probe.Error("type", $"unknown type \"{typeName}\" (known: {string.Join(", ", LevelObjectKinds.Names)})");
        }

        var f = new JsonFields(file, $"objects[{index}] ({typeName})", element, $"objects[{index}]", index, typeName);
        // The value is already known; it is read again through this second reader so that
        // RejectUnknown does not take "type" for a stray field.
        f.String("type");
        var o = kind switch
        {
            LevelObjectKind.Floor => Floor(f, index),
            LevelObjectKind.Buildings => Buildings(f, index),
            LevelObjectKind.Checkpoint => new LevelObject(index, kind, f.Vector3("position"), Vector3.Zero),
            _ => Boxed(f, index, kind),
        };
        o = o with { Material = ReadMaterial(f) };
        // Has to stay after every read, the material included, because a field not yet asked for
        // would count as unknown.
        f.RejectUnknown();
        return o;
    }

    private static LevelObject Floor(JsonFields f, int index)
    {
        var from = f.Float("zFrom");
        var to = f.Float("zTo");
        if (to <= from)
        {
            throw f.Error("zTo", $"must be greater than \"zFrom\" ({JsonFields.Number(from)}), got {JsonFields.Number(to)}");
        }

        var width = f.Positive("width", 6f);
        var x = f.Float("x", 0f);
        var top = f.Float("top", 0f);
        var thickness = f.Positive("thickness", 1f);
        // The file gives the upper face, the object its centre: top 0 and thickness 1 put the
        // centre at y -0.5, and zFrom 0 to zTo 10 gives centre z 5 and length 10.
        return new LevelObject(index, LevelObjectKind.Floor, new Vector3(x, top - (thickness * 0.5f), (from + to) * 0.5f), new Vector3(width, thickness, to - from))
        {
            Color = OptionalColor(f),
        };
    }

    private static LevelObject Buildings(JsonFields f, int index)
    {
        var from = f.Float("zFrom");
        var to = f.Float("zTo");
        if (to <= from)
        {
            throw f.Error("zTo", $"must be greater than \"zFrom\" ({JsonFields.Number(from)}), got {JsonFields.Number(to)}");
        }

        var row = new BuildingRow(from, to, f.Positive("distance", 14f), f.Float("baseY", -30f), f.Positive("spacing", 9f));
        // The box is only a nominal one around x = 0, 1 unit high at the base height; with
        // distance 14 it is 28 wide. The row keeps the values as read.
        return new LevelObject(index, LevelObjectKind.Buildings, new Vector3(0f, row.BaseY, (from + to) * 0.5f), new Vector3(row.Distance * 2f, 1f, to - from))
        {
            Row = row,
            Color = OptionalColor(f),
        };
    }

    private static LevelObject Boxed(JsonFields f, int index, LevelObjectKind kind)
    {
        var o = new LevelObject(index, kind, f.Vector3("center"), f.Size("size"));
        // Each arm reads just the fields its kind accepts. Magnetic fields and magnet changers
        // read no "color", so giving them one ends in RejectUnknown.
        return kind switch
        {
            LevelObjectKind.Wall => o with { Magnetic = f.Bool("magnetic", false), Color = OptionalColor(f) },
            LevelObjectKind.Building or LevelObjectKind.Obstacle or LevelObjectKind.FinishLine or LevelObjectKind.OutOfBounds => o with { Color = OptionalColor(f) },
            LevelObjectKind.JumpPad => o with { Amount = f.Positive("force", 5f), ForwardForce = f.Float("forwardForce", 0f), Color = OptionalColor(f) },
            LevelObjectKind.Booster => o with { Amount = NonZero(f, "amount", 3f), Color = OptionalColor(f) },
            LevelObjectKind.ScriptedMove => o with
            {
                Target = f.Vector3("target"),
                Animation = f.Enum<AnimationTrigger>("animation", AnimationTrigger.Jump),
                JumpAfterMove = f.Bool("jumpAfterMove", false),
                Amount = f.Positive("jumpForce", 3f),
                Color = OptionalColor(f),
            },
            LevelObjectKind.MagneticField => o with
            {
                MagnetType = f.Enum<MagnetType>("magnetType"),
                Amount = f.Positive("power", 5f),
                Direction = Direction(f),
                Duration = f.Positive("increaseDuration", 0.5f),
            },
            LevelObjectKind.MagnetChanger => o with { MagnetType = f.Enum<MagnetType>("magnetType") },
            _ => o,
        };
    }

    /// <summary>
    /// Checking the name here reports a bad one with its place in the file, before
    /// LevelMaterials.Apply could throw on it.
    /// </summary>
    private static string? ReadMaterial(JsonFields f)
    {
        if (!f.Has("material"))
        {
            return null;
        }

        var name = f.String("material");
        return LevelMaterials.IsKnown(name)
            ? name
            : throw f.Error("material", $"unknown material \"{name}\" (known: {string.Join(", ", LevelMaterials.Names)})");
    }

    /// <summary>
    /// Returns a unit vector, so (0, 0, 2) becomes (0, 0, 1) and strength comes from "power" alone.
    /// Lengths up to about 0.0001 count as zero, as they give no dependable direction.
    /// </summary>
    private static Vector3 Direction(JsonFields f)
    {
        var d = f.Vector3("direction");
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : throw f.Error("direction", $"must not be zero, got {JsonFields.Vector(d)}");
    }

    /// <summary>
    /// Unlike the fields read with Positive, this one lets negative values through.
    /// </summary>
    private static float NonZero(JsonFields f, string field, float fallback)
    {
        var v = f.Float(field, fallback);
        return v != 0f ? v : throw f.Error(field, "must not be 0");
    }

    private static Tessivo.Engine.Core.Color? OptionalColor(JsonFields f) => f.OptionalColor("color");
}
