using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;

namespace Tessivo.Game.Scene.Levels;

/// <summary>
/// The named looks a level object's "material" may take, and the default per kind of object.
/// A look sets the surface's pattern and shading terms; the colours come from the object, the
/// level's palette or the kind's default, and a pattern's colour is derived from the base colour
/// unless the look brings its own.
/// </summary>
public static class LevelMaterials
{
    /// <summary>The base colour only, with bevelled edges.</summary>
    public const string Plain = "plain";

    /// <summary>Floor tiles with seams, a dashed centre line and edge lines, laid out in world space.</summary>
    public const string Tiles = "tiles";

    /// <summary>Climbable, runnable walls: round holds on the upright faces.</summary>
    public const string Grip = "grip";

    /// <summary>Magnetic walls: broad level bands, as of stacked plates.</summary>
    public const string Stripes = "stripes";

    /// <summary>Buildings: rows of windows, some lit.</summary>
    public const string Windows = "windows";

    /// <summary>Obstacles: diagonal warning stripes.</summary>
    public const string Hazard = "hazard";

    /// <summary>Pads and boosters: glowing chevrons scrolling forward.</summary>
    public const string Chevrons = "chevrons";

    /// <summary>Finish banners: a chequerboard.</summary>
    public const string Checker = "checker";

    /// <summary>See-through volumes that read by their edges: rising bands and a fresnel rim.</summary>
    public const string Energy = "energy";

    /// <summary>A self-lit, gently pulsing surface (markers, checkpoints).</summary>
    public const string Glow = "glow";

    private static readonly string[] AllNames = [Plain, Tiles, Grip, Stripes, Windows, Hazard, Chevrons, Checker, Energy, Glow];

    /// <summary>Every name a level file may give.</summary>
    public static IReadOnlyList<string> Names => AllNames;

    public static bool IsKnown(string name) => Array.IndexOf(AllNames, name) >= 0;

    /// <summary>Gives <paramref name="material"/> the look <paramref name="name"/> over its current base colour.</summary>
    /// <exception cref="ArgumentException">The name is not one of <see cref="Names"/>.</exception>
    public static void Apply(Material material, string name)
    {
        ArgumentNullException.ThrowIfNull(material);
        var c = material.Color;
        material.Pattern = MaterialPattern.None;
        material.PatternScale = 1f;
        material.PatternSpeed = 0f;
        material.Bevel = 0.08f;
        material.Gloss = 0f;
        material.Rim = 0f;
        material.Emission = 0f;
        material.Fresnel = 0f;
        material.Pulse = 0f;
        material.CastsShadows = !material.IsTransparent;
        material.ReceivesShadows = true;
        switch (name)
        {
            case Plain:
                break;
            case Tiles:
                material.Pattern = MaterialPattern.Tiles;
                material.PatternColor = Shade(c, 0.84f);
                material.PatternScale = 2f;
                material.Bevel = 0.12f;
                break;
            case Grip:
                material.Pattern = MaterialPattern.Grip;
                material.PatternColor = Shade(c, 0.72f);
                material.PatternScale = 0.9f;
                material.Bevel = 0.14f;
                break;
            case Stripes:
                material.Pattern = MaterialPattern.Bands;
                material.PatternColor = Shade(c, 0.8f);
                material.PatternScale = 1.2f;
                material.Bevel = 0.14f;
                break;
            case Windows:
                material.Pattern = MaterialPattern.Windows;
                material.PatternColor = new Color(1f, 0.9f, 0.62f);
                material.PatternScale = 1.6f;
                material.Bevel = 0.25f;
                break;
            case Hazard:
                material.Pattern = MaterialPattern.Hazard;
                material.PatternColor = new Color(0.16f, 0.13f, 0.12f);
                material.PatternScale = 0.8f;
                material.Bevel = 0.06f;
                material.Gloss = 0.3f;
                break;
            case Chevrons:
                material.Pattern = MaterialPattern.Chevrons;
                material.PatternColor = Color.Lerp(c, Color.White, 0.75f);
                material.PatternScale = 1f;
                material.PatternSpeed = 1.5f;
                material.Emission = 0.35f;
                material.Gloss = 0.4f;
                break;
            case Checker:
                material.Pattern = MaterialPattern.Checker;
                material.PatternColor = new Color(0.12f, 0.12f, 0.14f);
                material.PatternScale = 0.5f;
                material.Emission = 0.25f;
                material.Fresnel = 0.4f;
                break;
            case Energy:
                material.Pattern = MaterialPattern.Bands;
                material.PatternColor = Color.Lerp(c, Color.White, 0.3f);
                material.PatternScale = 0.9f;
                material.PatternSpeed = 0.6f;
                material.Bevel = 0f;
                material.Emission = 0.45f;
                material.Fresnel = 0.7f;
                material.CastsShadows = false;
                material.ReceivesShadows = false;
                break;
            case Glow:
                material.Emission = 0.6f;
                material.Pulse = 0.8f;
                material.Gloss = 0.3f;
                material.CastsShadows = false;
                break;
            default:
                throw new ArgumentException($"unknown material \"{name}\" (known: {string.Join(", ", AllNames)})", nameof(name));
        }
    }

    /// <summary>The look each kind of object takes when its entry names none.</summary>
    public static string DefaultFor(LevelObjectKind kind, bool magnetic = false) => kind switch
    {
        LevelObjectKind.Floor => Tiles,
        LevelObjectKind.Wall => magnetic ? Stripes : Grip,
        LevelObjectKind.Building or LevelObjectKind.Buildings => Windows,
        LevelObjectKind.Obstacle => Hazard,
        LevelObjectKind.JumpPad or LevelObjectKind.Booster => Chevrons,
        LevelObjectKind.FinishLine => Checker,
        LevelObjectKind.MagneticField or LevelObjectKind.MagnetChanger or LevelObjectKind.ScriptedMove => Energy,
        LevelObjectKind.Checkpoint => Glow,
        _ => Plain,
    };

    private static Color Shade(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, 1f);
}
