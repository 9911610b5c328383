using System.Globalization;
using System.Text.Json;

namespace ZoviraGM;

/// <summary>
/// The game's id and secret key at the tracker, as authored in the settings file ("sdk":
/// {"gameId", "secretKey"}). The key is a credential: <see cref="ToString"/> and record
/// printing never show it, so it cannot end up in a log line by accident.
/// </summary>
public sealed class SdkCredentials
{
    public SdkCredentials(int gameId, string secretKey)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(gameId);
        GameId = gameId;
        SecretKey = secretKey ?? "";
    }

    /// <summary>No game: the SDK stays offline.</summary>
    public static SdkCredentials None { get; } = new(0, "");

    public int GameId { get; }

    public string SecretKey { get; }

    public override string ToString() => "game " + GameId.ToString(CultureInfo.InvariantCulture) + ", secret key " + (SecretKey.Length == 0 ? "not set" : "set");

    /// <summary>
    /// Reads the "sdk" object of the settings file's <paramref name="root"/>; <see cref="None"/>
    /// when there is none.
    /// </summary>
    /// <exception cref="InvalidDataException">"sdk" is not an object with a whole "gameId" of 0 or more and a text "secretKey"; the message names the file.</exception>
    public static SdkCredentials Read(JsonElement root, string fileName)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("sdk", out var sdk))
        {
            return None;
        }

        if (sdk.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"{fileName}: \"sdk\" must be an object with \"gameId\" and \"secretKey\".");
        }

        var gameId = !sdk.TryGetProperty("gameId", out var id) ? 0
            : id.ValueKind == JsonValueKind.Number && id.TryGetInt32(out var value) && value >= 0 ? value
            : throw new InvalidDataException($"{fileName}: \"sdk\".\"gameId\" must be a whole number of 0 or more.");
        var secretKey = !sdk.TryGetProperty("secretKey", out var key) ? ""
            : key.ValueKind == JsonValueKind.String ? key.GetString()!
            : throw new InvalidDataException($"{fileName}: \"sdk\".\"secretKey\" must be a text.");
        return new SdkCredentials(gameId, secretKey);
    }
}
