using System.Globalization;
using Tessivo.Tracker.Games;

namespace Tessivo.Tracker.Bench;

/// <summary>
/// The one game every benchmark runs against: an A/B test with two equal groups, remote
/// settings, and a quality setting for the device model the load sends. Its secret is hashed
/// with the tracker's production iteration count, so a wrong key costs what it costs in
/// production.
/// </summary>
internal static class BenchGame
{
    public const int GameId = 9001;
    public const int AbTestId = 1;
    public const string Secret = "bench-secret-key";
    public const string DeviceModel = "Bench Phone";

    /// <summary>The start of every request body: the envelope with the right key.</summary>
    public static readonly string Envelope = EnvelopeWith(Secret);

    public static string EnvelopeWith(string secret) =>
        "clientApiVersion=1.2&secretKey=" + Uri.EscapeDataString(secret) + "&gameId=" + GameId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes the games file into <paramref name="folder"/> and answers its path.</summary>
    public static string WriteGamesFile(string folder)
    {
        var path = Path.Combine(folder, "games.json");
        File.WriteAllText(path, $$$"""
            {"games":[{"gameId":{{{GameId}}},"name":"Bench","secretHash":"{{{SecretHash.Create(Secret)}}}",
              "minClientVersion":1.0,"gameSettings":{"trackProgress":true,"liveTuneEnabled":true},
              "remoteSettings":{"a":1,"b":"text","c":true},
              "abTest":{"id":{{{AbTestId}}},"groups":[{"group":1,"weight":1},{"group":2,"weight":1}]},
              "qualitySettings":{"{{{DeviceModel}}}":6}}]}
            """);
        return path;
    }
}
