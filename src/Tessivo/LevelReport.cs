namespace Tessivo;

/// <summary>One level played during the run, as the report lists it.</summary>
internal sealed class LevelReport
{
    /// <summary>The level's name in the level list.</summary>
    public string Name { get; set; } = "";

    /// <summary>The run time in seconds (to the millisecond) when the finish line was crossed; absent otherwise.</summary>
    public double? RunTime { get; set; }

    /// <summary>The medal the run earned: 0 to 2 best first, 3 for none (also when not finished).</summary>
    public int MedalIndex { get; set; } = 3;

    /// <summary>Whether the finish line was crossed.</summary>
    public bool Finished { get; set; }

    /// <summary>Times the character was put back at a checkpoint or its start after falling out of the track.</summary>
    public int Respawns { get; set; }

    /// <summary>Obstacles the character ran into.</summary>
    public int ObstacleHits { get; set; }

    /// <summary>The coins the result screen paid into the stored total; absent when it paid none.</summary>
    public int? Reward { get; set; }

    /// <summary>The stored coin total right after the reward was added.</summary>
    public int? CoinsAfter { get; set; }

    /// <summary>The stored league index when the player left the result screen (−1 before the first league).</summary>
    public int? LeagueIndex { get; set; }

    /// <summary>The stored place in that league when the player left the result screen (1 is best).</summary>
    public int? LeaguePosition { get; set; }
}
