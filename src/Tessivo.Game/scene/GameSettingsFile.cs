using System.Text.Json;
using Tessivo.Engine.Resources;

namespace Tessivo.Game.Scene;

/// <summary>
/// The game's authored settings file, resource "settings" (assets/settings.json). The scene
/// needs its "levels" array: the level names in play order.
/// </summary>
public sealed record GameSettingsFile
{
    /// <summary>The resource path of the settings file.</summary>
    public const string ResourcePath = "settings";

    /// <summary>The level names in play order.</summary>
    public IReadOnlyList<string> LevelNames { get; init; } = [];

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

            return new GameSettingsFile { LevelNames = names };
        }
    }
}
