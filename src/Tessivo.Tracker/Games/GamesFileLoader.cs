using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tessivo.Tracker.Games;

/// <summary>
/// Reads the games file: a JSON object with a "games" array. Each game has "gameId" (a positive
/// whole number), "name", "secretHash" (<see cref="SecretHash"/>), and optionally
/// "minClientVersion", "gameSettings", "remoteSettings", "abTest" ({"id", "groups": [{"group",
/// "weight", "remoteSettings"}]}) and "qualitySettings" (device model to 1..10). Anything wrong
/// fails the start with a <see cref="GamesFileException"/> that names the file and the place.
/// </summary>
internal static class GamesFileLoader
{
    /// <summary>
    /// Matched by exact case. A new optional key must be added here as well as read in ReadGame, or
    /// files that use it are refused.
    /// </summary>
    private static readonly HashSet<string> GameKeys =
        ["gameId", "name", "secretHash", "minClientVersion", "gameSettings", "remoteSettings", "abTest", "qualitySettings"];

    /// <summary>
    /// Settings whose value must be a JSON string; GameSettingsText refuses a name that is in
    /// neither this set nor BooleanSettings.
    /// </summary>
    private static readonly HashSet<string> StringSettings =
    [
        "adjustFirstOpenEvent", "adjustFirstLevelCompletedEvent", "adjustInterstitialAttemptEvent",
        "adjustInterstitialShowEvent", "adjustRewardedShowEvent", "adjustPaymentInitEvent", "adjustGiftEvent", "appStoreId",
    ];

    /// <summary>
    /// Settings that must be true or false; the text "true" and the number 1 do not pass. Case
    /// counts, so "persistentProgressEnabled" is an unknown setting.
    /// </summary>
    private static readonly HashSet<string> BooleanSettings =
    [
        "trackProgress", "pushEnabled", "liveTuneEnabled", "subscriptionEnabled", "leaderboardEnabled",
        "legacyMarketingEnabled", "PersistentProgressEnabled",
    ];

    /// <summary>
    /// Accepts comments and trailing commas, which strict JSON refuses.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads the games file; <paramref name="verifiers"/> makes each game's secret check (by default one with its own hash slots and the system clock).</summary>
    public static GameCatalog Load(string path, Func<SecretHash, SecretVerifier>? verifiers = null)
    {
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GamesFileException($"games file {path}: cannot be read ({e.Message})", e);
        }

        return Parse(text, path, verifiers);
    }

    public static GameCatalog Parse(string text, string source, Func<SecretHash, SecretVerifier>? verifiers = null)
    {
        verifiers ??= static hash => new SecretVerifier(hash, new SlowHashGate(SlowHashGate.DefaultSlots), TimeProvider.System);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, ReadOptions);
        }
        catch (JsonException e)
        {
            throw new GamesFileException($"games file {source}: not valid JSON ({e.Message})", e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("games", out var games) || games.ValueKind != JsonValueKind.Array)
            {
                throw new GamesFileException($"games file {source}: expected an object with a \"games\" array");
            }

            var result = new List<GameConfig>();
            var index = 0;
            foreach (var game in games.EnumerateArray())
            {
                var config = ReadGame(game, $"games file {source}: games[{index}]", verifiers);
                if (result.Any(g => g.GameId == config.GameId))
                {
                    throw new GamesFileException($"games file {source}: games[{index}].gameId: {config.GameId} is listed twice");
                }

                result.Add(config);
                index++;
            }

            if (result.Count == 0)
            {
                throw new GamesFileException($"games file {source}: \"games\" is empty");
            }

            return new GameCatalog(result);
        }
    }

    private static GameConfig ReadGame(JsonElement game, string at, Func<SecretHash, SecretVerifier> verifiers)
    {
        if (game.ValueKind != JsonValueKind.Object)
        {
            throw Fail(at, "expected an object");
        }

        foreach (var property in game.EnumerateObject())
        {
            if (!GameKeys.Contains(property.Name))
            {
                throw Fail($"{at}.{property.Name}", "unknown key");
            }
        }

        var gameId = RequiredInt(game, "gameId", at, 1, int.MaxValue);
        var name = game.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } s
            ? s
            : throw Fail($"{at}.name", "expected a non-empty text");
        if (!game.TryGetProperty("secretHash", out var h) || h.ValueKind != JsonValueKind.String)
        {
            throw Fail($"{at}.secretHash", "expected a text (make one with --hash-secret)");
        }

        if (!SecretHash.TryParse(h.GetString(), out var hash, out var hashError))
        {
            throw Fail($"{at}.secretHash", hashError);
        }

        double? minClientVersion = null;
        if (game.TryGetProperty("minClientVersion", out var v))
        {
            if (v.ValueKind != JsonValueKind.Number || !double.IsFinite(v.GetDouble()) || v.GetDouble() < 0)
            {
                throw Fail($"{at}.minClientVersion", "expected a number of at least 0");
            }

            minClientVersion = v.GetDouble();
        }

        var remote = OptionalObject(game, "remoteSettings", at);
        return new GameConfig
        {
            GameId = gameId,
            Name = name,
            Secret = verifiers(hash!),
            GameSettingsJson = GameSettingsText(OptionalObject(game, "gameSettings", at), minClientVersion, $"{at}.gameSettings"),
            RemoteSettingsJson = MergedObject(remote, null),
            AbTest = game.TryGetProperty("abTest", out var ab) ? ReadAbTest(ab, remote, $"{at}.abTest") : null,
            QualityByDeviceModel = ReadQuality(game, at),
        };
    }

    /// <summary>
    /// Copies the checked settings in file order and appends the game's minClientVersion. For
    /// example, {"pushEnabled": true} with version 1.5 becomes
    /// {"pushEnabled":true,"minClientVersion":1.5}; with neither settings nor version the result is
    /// "{}".
    /// </summary>
    private static string GameSettingsText(JsonElement? settings, double? minClientVersion, string at)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            if (settings is { } s)
            {
                foreach (var property in s.EnumerateObject())
                {
                    var kind = property.Value.ValueKind;
                    // The name picks the rule and the value's kind must then fit it.
                    // minClientVersion is refused here because the game's own value is written
                    // under that key below, and the object would otherwise carry it twice.
                    var fits = StringSettings.Contains(property.Name) ? kind == JsonValueKind.String
                        : BooleanSettings.Contains(property.Name) ? kind is JsonValueKind.True or JsonValueKind.False
                        : property.Name == "minClientVersion"
                            ? throw Fail($"{at}.minClientVersion", "set minClientVersion on the game itself")
                            : throw Fail($"{at}.{property.Name}", "unknown game setting");
                    if (!fits)
                    {
                        throw Fail($"{at}.{property.Name}", StringSettings.Contains(property.Name) ? "expected a text" : "expected true or false");
                    }

                    property.WriteTo(writer);
                }
            }

            if (minClientVersion is { } version)
            {
                writer.WriteNumber("minClientVersion", version);
            }

            writer.WriteEndObject();
        }

        // Disposing the writer above flushed its pending bytes; read inside the using block, the
        // buffer could still be incomplete.
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// The remote argument is the game's remote settings, or null without any. Each group stores
    /// the full merged text, so a group's settings are complete by themselves.
    /// </summary>
    private static AbTest ReadAbTest(JsonElement ab, JsonElement? remote, string at)
    {
        if (ab.ValueKind != JsonValueKind.Object)
        {
            throw Fail(at, "expected an object");
        }

        var id = RequiredInt(ab, "id", at, 1, int.MaxValue);
        if (!ab.TryGetProperty("groups", out var groups) || groups.ValueKind != JsonValueKind.Array || groups.GetArrayLength() == 0)
        {
            throw Fail($"{at}.groups", "expected a non-empty array");
        }

        var list = new List<AbGroup>();
        var index = 0;
        foreach (var group in groups.EnumerateArray())
        {
            var gat = $"{at}.groups[{index++}]";
            if (group.ValueKind != JsonValueKind.Object)
            {
                throw Fail(gat, "expected an object");
            }

            var number = RequiredInt(group, "group", gat, 1, int.MaxValue);
            if (list.Any(g => g.Group == number))
            {
                throw Fail($"{gat}.group", $"group {number} is listed twice");
            }

            var weight = RequiredInt(group, "weight", gat, 0, 1_000_000);
            list.Add(new AbGroup(number, weight, MergedObject(remote, OptionalObject(group, "remoteSettings", gat))));
        }

        // Weights 0 and 5 are accepted, 0 and 0 are not: a single group may have no weight, but
        // the test as a whole must have some.
        if (list.All(static g => g.Weight == 0))
        {
            throw Fail($"{at}.groups", "at least one group needs a weight above 0");
        }

        return new AbTest(id, list);
    }

    /// <summary>
    /// Without "qualitySettings" the result is an empty dictionary, not null.
    /// </summary>
    private static Dictionary<string, int> ReadQuality(JsonElement game, string at)
    {
        var result = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        if (OptionalObject(game, "qualitySettings", at) is not { } quality)
        {
            return result;
        }

        foreach (var property in quality.EnumerateObject())
        {
            // TryGetInt32 returns false for a fraction such as 2.5, but throws on a value that is
            // not a number, hence the kind test before it.
            if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value) || value is < 1 or > 10)
            {
                throw Fail($"{at}.qualitySettings.{property.Name}", "expected a whole number from 1 to 10");
            }

            // Assigned rather than added, because keys ignore case: "ModelA": 3 followed by
            // "modela": 7 leaves one entry of 7 instead of throwing.
            result[property.Name] = value;
        }

        return result;
    }

    /// <summary>The base object's keys with <paramref name="overrides"/> laid over them, as JSON text.</summary>
    private static string MergedObject(JsonElement? baseObject, JsonElement? overrides)
    {
        // A list keeps the keys in the order they first appear, which a lookup by key alone would
        // not promise.
        var merged = new List<KeyValuePair<string, JsonElement>>();
        foreach (var source in new[] { baseObject, overrides })
        {
            // An absent object adds nothing; when both are absent the result is "{}".
            if (source is not { } element)
            {
                continue;
            }

            foreach (var property in element.EnumerateObject())
            {
                var at = merged.FindIndex(p => p.Key == property.Name);
                if (at >= 0)
                {
                    // The later value takes the earlier one's place: base {"a":1,"b":2} with
                    // overrides {"b":3,"c":4} gives {"a":1,"b":3,"c":4}. The merge is one level
                    // deep, so a nested object is replaced whole, and an override of null is
                    // written as null rather than removing the key.
                    merged[at] = new(property.Name, property.Value);
                }
                else
                {
                    merged.Add(new(property.Name, property.Value));
                }
            }
        }

        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in merged)
            {
                writer.WritePropertyName(key);
                value.WriteTo(writer);
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// An absent key gives null, but a key that is present with JSON null is a fault like any other
    /// non-object.
    /// </summary>
    private static JsonElement? OptionalObject(JsonElement parent, string name, string at)
    {
        if (!parent.TryGetProperty(name, out var value))
        {
            return null;
        }

        return value.ValueKind == JsonValueKind.Object ? value : throw Fail($"{at}.{name}", "expected an object");
    }

    /// <summary>
    /// Both bounds are inclusive. A missing member, a text, a fraction and a number beyond the int
    /// range all fail with the same message.
    /// </summary>
    private static int RequiredInt(JsonElement parent, string name, string at, int min, int max)
    {
        if (parent.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number
            && value.TryGetInt32(out var number) && number >= min && number <= max)
        {
            return number;
        }

        throw Fail($"{at}.{name}", string.Create(CultureInfo.InvariantCulture, $"expected a whole number from {min} to {max}"));
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// an expression and the compiler knows the path ends there.
    /// </summary>
    private static GamesFileException Fail(string at, string what) => new($"{at}: {what}");
}
