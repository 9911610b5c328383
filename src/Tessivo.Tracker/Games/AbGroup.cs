namespace Tessivo.Tracker.Games;

/// <summary>One group of a game's A/B test: its number, its share of new players and the remote settings its players get.</summary>
internal sealed record AbGroup(int Group, int Weight, string RemoteSettingsJson);
