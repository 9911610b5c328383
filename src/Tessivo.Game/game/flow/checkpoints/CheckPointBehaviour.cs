using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Physics;

namespace Game.Scripts.Checkpoints;

/// <summary>
/// A checkpoint of the track. When it first becomes active it drops onto the surface below it
/// (within 100 units above and below), one unit above it; <see cref="CharacterTransform"/> is the
/// respawn point.
/// </summary>
public sealed class CheckPointBehaviour : Component
{
    private bool _placed;

    /// <summary>The child marker the character respawns at; the checkpoint itself when none is set.</summary>
    public Transform CharacterTransform
    {
        get => field ?? Transform;
        set;
    }

    protected override void Start()
    {
        if (_placed)
        {
            return;
        }

        _placed = true;
        var origin = Transform.Position + (Vector3.UnitY * 100f);
        if (Runtime.Physics.Raycast(origin, -Transform.Up, out var hit, 200f, LayerMask.FromLayer(0)))
        {
            Transform.Position = hit.Point + Vector3.UnitY;
        }
    }
}
