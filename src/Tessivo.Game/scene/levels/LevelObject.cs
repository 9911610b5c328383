using System.Numerics;
using Game.Scripts.Character;
using Tessivo.Engine.Core;

namespace Tessivo.Game.Scene.Levels;

/// <summary>
/// One entry of a level's "objects" array: its kind, its position in the array (for messages),
/// and the box it occupies (centre and full size in world units). Checkpoints have a zero size.
/// </summary>
public sealed record LevelObject(int Index, LevelObjectKind Kind, Vector3 Center, Vector3 Size)
{
    /// <summary>The colour it is drawn in; null takes the kind's default.</summary>
    public Color? Color { get; init; }

    /// <summary>The look it is drawn with (one of <see cref="LevelMaterials.Names"/>); null takes the kind's default.</summary>
    public string? Material { get; init; }

    /// <summary>Walls: tagged "Magnetic" (the character does not run along them).</summary>
    public bool Magnetic { get; init; }

    /// <summary>Magnetic fields and magnet changers: the type they carry.</summary>
    public MagnetType MagnetType { get; init; }

    /// <summary>Jump pads: jump force; scripted moves: the force of the jump after the move; fields: magnetic power; boosters: speed added.</summary>
    public float Amount { get; init; }

    /// <summary>Jump pads: forward push in units per second until landing.</summary>
    public float ForwardForce { get; init; }

    /// <summary>Fields: unit direction of the push; scripted moves: unused.</summary>
    public Vector3 Direction { get; init; }

    /// <summary>Fields: seconds the force takes to swell to full power.</summary>
    public float Duration { get; init; }

    /// <summary>Scripted moves: where the character is carried to (its centre).</summary>
    public Vector3 Target { get; init; }

    /// <summary>Scripted moves: the animation played on entry.</summary>
    public AnimationTrigger Animation { get; init; }

    /// <summary>Scripted moves: jump once the target is reached.</summary>
    public bool JumpAfterMove { get; init; }

    /// <summary>Building rows: distance of the rows' inner faces from x = 0, spacing along z and the blocks' base height.</summary>
    public BuildingRow? Row { get; init; }
}
