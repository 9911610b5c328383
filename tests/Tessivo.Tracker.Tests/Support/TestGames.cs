using Tessivo.Tracker.Games;

namespace Tessivo.Tracker.Tests.Support;

/// <summary>
/// The games file the tests run with. Alpha runs an A/B test (groups 1, 2 and 3 weighted 3, 1
/// and 0; group 2 overrides the remote setting "b") and has quality settings for two device
/// models; Beta has no test, no quality settings and no remote settings.
/// </summary>
public static class TestGames
{
    public static readonly TestGame Alpha = new(101, "alpha-secret-key");
    public static readonly TestGame Beta = new(202, "beta-secret-key");

    /// <summary>Hashing with few iterations keeps the tests fast; the tracker reads the count from the hash.</summary>
    private static readonly string AlphaHash = SecretHash.Create(Alpha.Secret, 1_000).ToString();
    private static readonly string BetaHash = SecretHash.Create(Beta.Secret, 1_000).ToString();

    public const string AlphaGameSettings =
        """{"appStoreId":"1234567","trackProgress":true,"liveTuneEnabled":true,"legacyMarketingEnabled":false,"minClientVersion":1.5}""";

    public const string AlphaRemoteSettings = """{"a":"5","b":true,"c":"x","nested":{"x":[1,2]}}""";

    public const string AlphaGroup2RemoteSettings = """{"a":"5","b":false,"c":"x","nested":{"x":[1,2]}}""";

    public static string Json(int alphaAbTestId = 7) => $$"""
        {
          "games": [
            {
              "gameId": {{Alpha.GameId}},
              "name": "Alpha",
              "secretHash": "{{AlphaHash}}",
              "minClientVersion": 1.5,
              "gameSettings": { "appStoreId": "1234567", "trackProgress": true, "liveTuneEnabled": true, "legacyMarketingEnabled": false },
              "remoteSettings": { "a": "5", "b": true, "c": "x", "nested": { "x": [1, 2] } },
              "abTest": {
                "id": {{alphaAbTestId}},
                "groups": [
                  { "group": 1, "weight": 3 },
                  { "group": 2, "weight": 1, "remoteSettings": { "b": false } },
                  { "group": 3, "weight": 0 }
                ]
              },
              "qualitySettings": { "Pixel 3": 4, "PC": 9 }
            },
            {
              "gameId": {{Beta.GameId}},
              "name": "Beta",
              "secretHash": "{{BetaHash}}"
            }
          ]
        }
        """;

    public static string Write(string folder, int alphaAbTestId = 7)
    {
        var path = Path.Combine(folder, "games.json");
        File.WriteAllText(path, Json(alphaAbTestId));
        return path;
    }
}
