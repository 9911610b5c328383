using Game.Scripts.Character;
using Tessivo.Engine.Core;

namespace Tessivo.Game.Scene.Levels;

/// <summary>The colour each kind of level object is drawn in unless its entry gives one; each stands apart from the others.</summary>
public static class LevelColors
{
    public static readonly Color Floor = new(0.72f, 0.68f, 0.6f);

    public static readonly Color Wall = new(0.95f, 0.75f, 0.35f);

    public static readonly Color MagneticWall = new(0.35f, 0.8f, 0.45f);

    public static readonly Color Building = new(0.55f, 0.6f, 0.7f);

    /// <summary>Jump pads: bright yellow.</summary>
    public static readonly Color JumpPad = new(1f, 0.85f, 0.1f);

    /// <summary>Speed boosters: green.</summary>
    public static readonly Color Booster = new(0.25f, 0.85f, 0.35f);

    /// <summary>Obstacles: hazard orange (with dark stripes), apart from both magnet colours.</summary>
    public static readonly Color Obstacle = new(1f, 0.55f, 0.08f);

    /// <summary>Checkpoints: gold.</summary>
    public static readonly Color Checkpoint = new(1f, 0.82f, 0.32f);

    /// <summary>The finish line: white.</summary>
    public static readonly Color FinishLine = new(1f, 1f, 1f);

    /// <summary>Scripted move volumes: pale lilac.</summary>
    public static readonly Color ScriptedMove = new(0.78f, 0.65f, 1f);

    /// <summary>The out-of-bounds volume, drawn only while technical volumes are shown.</summary>
    public static readonly Color OutOfBounds = new(0.9f, 0.3f, 0.9f);

    /// <summary>Checkpoint and finish posts: warm white.</summary>
    public static readonly Color Post = new(0.97f, 0.95f, 0.9f);

    /// <summary>Fields and magnet changers take the character's suit colour of their type.</summary>
    public static Color Magnet(MagnetType type) => type == MagnetType.Red ? CharacterVisuals.RedSuit : CharacterVisuals.BlueSuit;
}
