using System.Text.Json;
using Game.Scripts.Leaderboard;
using Tessivo.Engine.Resources;

namespace Tessivo.Game.Scene;

/// <summary>
/// The game's authored settings file, resource "settings" (assets/settings.json): the level
/// names in play order ("levels", required), the result screen's layout switches
/// ("adsAvailable", default false; "isLeaderboardActive", default true), the multiplier gauge's
/// fields ("multiplierFields", default [2, 3, 5]), the number of level selection buttons
/// ("levelSelectionButtons", default 20), the league list ("leagues", at least one league
/// when given) and the page a newer desktop build is downloaded from ("downloadPage", an
/// absolute http or https address; none by default).
/// </summary>
public sealed record GameSettingsFile
{
    /// <summary>The resource path of the settings file.</summary>
    public const string ResourcePath = "settings";

    /// <summary>The level names in play order.</summary>
    public IReadOnlyList<string> LevelNames { get; init; } = [];

    /// <summary>Whether the result screen shows the rewarded-ad layout with the multiplier gauge.</summary>
    public bool AdsAvailable { get; init; }

    /// <summary>Whether the result screen shows the league table (else an emoji).</summary>
    public bool IsLeaderboardActive { get; init; } = true;

    /// <summary>The multiplier gauge's fields, left to right.</summary>
    public IReadOnlyList<int> MultiplierFields { get; init; } = DefaultMultiplierFields;

    /// <summary>Number of buttons in the level selection grid.</summary>
    public int LevelSelectionButtons { get; init; } = DefaultLevelSelectionButtons;

    /// <summary>The leagues of the league table, lowest first.</summary>
    public IReadOnlyList<LeagueData> Leagues { get; init; } = DefaultLeagues;

    /// <summary>Where the update notice sends desktop players for a newer build; empty when there is none.</summary>
    public string DownloadPage { get; init; } = "";

    /// <summary>The game's id and secret key at the tracker ("sdk"); none when the file gives none.</summary>
    public ZoviraGM.SdkCredentials Sdk { get; init; } = ZoviraGM.SdkCredentials.None;

    public static IReadOnlyList<int> DefaultMultiplierFields { get; } = [2, 3, 5];

    public const int DefaultLevelSelectionButtons = 20;

    /// <summary>The leagues used when the file gives none.</summary>
    public static IReadOnlyList<LeagueData> DefaultLeagues { get; } =
    [
        new("BRONZE", 50, 8, 15),
        new("SILVER", 80, 10, 18),
        new("GOLD", 120, 12, 22),
        new("PLATINUM", 160, 14, 25),
        new("DIAMOND", 200, 15, 30),
    ];

    /// <summary>Reads the settings file from <paramref name="resources"/>.</summary>
    /// <exception cref="FileNotFoundException">There is no settings file.</exception>
    /// <exception cref="InvalidDataException">The file is not JSON, or its "levels" is not an array of non-empty texts; the message names the file.</exception>
    public static GameSettingsFile Load(ResourceLocator resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var file = resources.Locate(ResourcePath)
            ?? throw new FileNotFoundException($"No settings file '{ResourcePath}.json' under {resources.RootDirectory}.", Path.Combine(resources.RootDirectory, ResourcePath + ".json"));
        return Parse(File.ReadAllText(file), file);
    }

    /// <summary>Reads settings from <paramref name="json"/>; <paramref name="fileName"/> names the source in errors.</summary>
    /// <exception cref="InvalidDataException">See <see cref="Load"/>.</exception>
    public static GameSettingsFile Parse(string json, string fileName)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{fileName}: not valid JSON (line {(ex.LineNumber ?? 0) + 1}): {ex.Message}", ex);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"{fileName}: the settings must be a JSON object.");
            }

            if (!document.RootElement.TryGetProperty("levels", out var levels))
            {
                throw new InvalidDataException($"{fileName}: \"levels\" is missing; it lists the level names in play order.");
            }

            if (levels.ValueKind != JsonValueKind.Array)
            {
                throw new InvalidDataException($"{fileName}: \"levels\" must be an array of level names, not {levels.ValueKind}.");
            }

            var names = new List<string>();
            var i = 0;
            foreach (var entry in levels.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(entry.GetString()))
                {
                    throw new InvalidDataException($"{fileName}: \"levels\"[{i}] must be a non-empty text, not {entry.GetRawText()}.");
                }

                names.Add(entry.GetString()!);
                i++;
            }

            var root = document.RootElement;
            return new GameSettingsFile
            {
                LevelNames = names,
                AdsAvailable = OptionalBool(root, "adsAvailable", false, fileName),
                IsLeaderboardActive = OptionalBool(root, "isLeaderboardActive", true, fileName),
                MultiplierFields = OptionalMultipliers(root, fileName),
                LevelSelectionButtons = OptionalButtons(root, fileName),
                Leagues = OptionalLeagues(root, fileName),
                Sdk = ZoviraGM.SdkCredentials.Read(root, fileName),
                DownloadPage = OptionalPage(root, "downloadPage", fileName),
            };
        }
    }

    private static string OptionalPage(JsonElement root, string name, string fileName)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return "";
        }

        var text = value.ValueKind == JsonValueKind.String ? value.GetString()! : null;
        if (text is null
            || !Uri.TryCreate(text, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            throw new InvalidDataException($"{fileName}: \"{name}\" must be an absolute http or https address, not {value.GetRawText()}.");
        }

        return text;
    }

    private static bool OptionalBool(JsonElement root, string name, bool fallback, string fileName)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return fallback;
        }

        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new InvalidDataException($"{fileName}: \"{name}\" must be true or false, not {value.GetRawText()}."),
        };
    }

    private static IReadOnlyList<int> OptionalMultipliers(JsonElement root, string fileName)
    {
        if (!root.TryGetProperty("multiplierFields", out var fields))
        {
            return DefaultMultiplierFields;
        }

        if (fields.ValueKind != JsonValueKind.Array || fields.GetArrayLength() == 0)
        {
            throw new InvalidDataException($"{fileName}: \"multiplierFields\" must be a non-empty array of whole numbers of 1 or more.");
        }

        var values = new List<int>();
        var i = 0;
        foreach (var field in fields.EnumerateArray())
        {
            if (field.ValueKind != JsonValueKind.Number || !field.TryGetInt32(out var multiplier) || multiplier < 1)
            {
                throw new InvalidDataException($"{fileName}: \"multiplierFields\"[{i}] must be a whole number of 1 or more, not {field.GetRawText()}.");
            }

            values.Add(multiplier);
            i++;
        }

        return values;
    }

    private static int OptionalButtons(JsonElement root, string fileName)
    {
        if (!root.TryGetProperty("levelSelectionButtons", out var value))
        {
            return DefaultLevelSelectionButtons;
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var count) || count < 1 || count > 100)
        {
            throw new InvalidDataException($"{fileName}: \"levelSelectionButtons\" must be a whole number from 1 to 100, not {value.GetRawText()}.");
        }

        return count;
    }

    private static IReadOnlyList<LeagueData> OptionalLeagues(JsonElement root, string fileName)
    {
        if (!root.TryGetProperty("leagues", out var leagues))
        {
            return DefaultLeagues;
        }

        if (leagues.ValueKind != JsonValueKind.Array || leagues.GetArrayLength() == 0)
        {
            throw new InvalidDataException($"{fileName}: \"leagues\" must be a non-empty array of leagues.");
        }

        var list = new List<LeagueData>();
        var i = 0;
        foreach (var league in leagues.EnumerateArray())
        {
            var at = $"{fileName}: \"leagues\"[{i}]";
            if (league.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"{at} must be an object with leagueName, playerCount, minProgressAmount and maxProgressAmount.");
            }

            var name = league.TryGetProperty("leagueName", out var n) && n.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(n.GetString())
                ? n.GetString()!
                : throw new InvalidDataException($"{at} field \"leagueName\" must be a non-empty text.");
            var count = PositiveInt(league, "playerCount", at);
            var min = PositiveInt(league, "minProgressAmount", at);
            var max = PositiveInt(league, "maxProgressAmount", at);
            if (min > max)
            {
                throw new InvalidDataException($"{at}: \"minProgressAmount\" ({min}) must not be above \"maxProgressAmount\" ({max}).");
            }

            list.Add(new LeagueData(name, count, min, max));
            i++;
        }

        return list;
    }

    private static int PositiveInt(JsonElement obj, string name, string at) =>
        obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var value) && value >= 1
            ? value
            : throw new InvalidDataException($"{at} field \"{name}\" must be a whole number of 1 or more.");
}
