namespace Tessivo.Tracker.Games;

/// <summary>One game as the games file describes it, with its answer texts prepared once.</summary>
internal sealed class GameConfig
{
    public required int GameId { get; init; }

    public required string Name { get; init; }

    public required SecretVerifier Secret { get; init; }

    /// <summary>The "gameSettings" answer value: JSON text of the game settings, the minimum client version included.</summary>
    public required string GameSettingsJson { get; init; }

    /// <summary>The "settings" answer value for players outside any A/B group.</summary>
    public required string RemoteSettingsJson { get; init; }

    public AbTest? AbTest { get; init; }

    /// <summary>Quality settings (1 to 10) by device model; model names compare without case.</summary>
    public required IReadOnlyDictionary<string, int> QualityByDeviceModel { get; init; }

    /// <summary>The remote settings text for a player in <paramref name="abTestGroup"/> of <paramref name="abTestId"/>.</summary>
    public string RemoteSettingsFor(int abTestId, int abTestGroup) =>
        AbTest is { } test && test.Id == abTestId && test.Find(abTestGroup) is { } group
            ? group.RemoteSettingsJson
            : RemoteSettingsJson;
}
