namespace Tessivo.Game.Scene;

/// <summary>What the host tells the game scene when it builds it.</summary>
public sealed record GameSceneSettings
{
    /// <summary>Where the SDK sends its tracker requests ("&lt;base&gt;/tracker"); null when the run has no tracker.</summary>
    public string? TrackerUrl { get; init; }
}
