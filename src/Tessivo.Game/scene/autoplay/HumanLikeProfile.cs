namespace Tessivo.Game.Scene.Autoplay;

/// <summary>
/// How a <see cref="HumanLikePilot"/> plays: how far ahead it sees, how late it reacts, how
/// unsteady its hand is and how often it misjudges. Times in seconds, lengths in world units,
/// steering noise as a share of a full lock. <see cref="Default"/> is the player the level
/// difficulty table is measured with.
/// </summary>
public sealed record HumanLikeProfile
{
    /// <summary>The player the difficulty report and the medal times are measured with.</summary>
    public static HumanLikeProfile Default { get; } = new();

    /// <summary>How far along the track, from where it last saw itself, the player sees the route.</summary>
    public float ViewDistance { get; init; } = 12f;

    /// <summary>The shortest reaction delay; each delay is drawn evenly between this and <see cref="ReactionMax"/>.</summary>
    public float ReactionMin { get; init; } = 0.15f;

    /// <summary>The longest reaction delay.</summary>
    public float ReactionMax { get; init; } = 0.30f;

    /// <summary>How often a new reaction delay is drawn.</summary>
    public float ReactionRedraw { get; init; } = 1f;

    /// <summary>Sideways speed per unit of gap to the wanted line, per second (softer than the bot's).</summary>
    public float Gain { get; init; } = 3f;

    /// <summary>How much of its own sideways drift during the delay the player allows for (0 none, 1 all).</summary>
    public float Prediction { get; init; } = 0.6f;

    /// <summary>How far ahead of its estimated position, in seconds of running, the player aims.</summary>
    public float AimLead { get; init; } = 0.15f;

    /// <summary>Spread (standard deviation) of the hand's unsteadiness, as a share of a full lock.</summary>
    public float SteerNoise { get; init; } = 0.1f;

    /// <summary>How long the hand's unsteadiness lasts before it changes (its correlation time).</summary>
    public float SteerNoiseTime { get; init; } = 0.3f;

    /// <summary>Spread of where the player puts itself across the track at each point of its line.</summary>
    public float AimSpread { get; init; } = 0.15f;

    /// <summary>Spread of the timing of a wall run's hold, a wall jump or a release.</summary>
    public float TimingSpread { get; init; } = 0.06f;

    /// <summary>Chance, per pad, booster, field, changer or scripted move, of coming at it far off the line.</summary>
    public float LaneMisjudgeChance { get; init; } = 0.04f;

    /// <summary>The smallest and largest sideways error of a misjudged lane.</summary>
    public float LaneMisjudgeMin { get; init; } = 0.8f;

    /// <summary>The largest sideways error of a misjudged lane.</summary>
    public float LaneMisjudgeMax { get; init; } = 1.8f;

    /// <summary>Chance, per hold or release, of a misjudged jump: much too early or too late.</summary>
    public float TimingMisjudgeChance { get; init; } = 0.05f;

    /// <summary>The smallest timing error of a misjudged jump.</summary>
    public float TimingMisjudgeMin { get; init; } = 0.15f;

    /// <summary>The largest timing error of a misjudged jump.</summary>
    public float TimingMisjudgeMax { get; init; } = 0.35f;
}
