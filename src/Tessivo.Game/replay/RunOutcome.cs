using System.Numerics;

namespace Game.Scripts.Replay;

/// <summary>How a recorded run ended: what its replay must reproduce.</summary>
public sealed record RunOutcome
{
    /// <summary>The finish line was crossed.</summary>
    public bool Finished { get; init; }

    /// <summary>The run timer when the finish line stopped it (seconds); 0 when unfinished.</summary>
    public float RunTime { get; init; }

    /// <summary>The medal of <see cref="RunTime"/> (0 to 2, best first; 3 for none).</summary>
    public int MedalIndex { get; init; } = 3;

    public int Respawns { get; init; }

    public int ObstacleHits { get; init; }

    /// <summary>The character's position at the end of the last recorded frame.</summary>
    public Vector3 FinalPosition { get; init; }
}
