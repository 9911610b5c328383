using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tessivo.Game.Editor.Files;

/// <summary>
/// The "levels" list of assets/settings.json as the editor changes it: a new level's name is
/// added after the last entry, in the list's own layout, and nothing else of the file changes.
/// </summary>
public static partial class LevelListFile
{
    /// <summary>The smallest whole number above every numbered level that is listed or has a file in <paramref name="levelsFolder"/>.</summary>
    public static int NextFreeNumber(IEnumerable<string> listed, string levelsFolder)
    {
        ArgumentNullException.ThrowIfNull(listed);
        var used = listed.ToList();
        if (Directory.Exists(levelsFolder))
        {
            used.AddRange(Directory.EnumerateFiles(levelsFolder, "Level_*.json")
                .Select(f => Scene.Levels.LevelFileReader.NameFromFileName(f) ?? ""));
        }

        var highest = used.Select(n => int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0).DefaultIfEmpty(0).Max();
        return highest + 1;
    }

    /// <summary>The settings text with <paramref name="name"/> added at the end of "levels"; unchanged when it is listed already.</summary>
    /// <exception cref="InvalidDataException">The text has no "levels" array of names.</exception>
    public static string AddLevel(string settingsText, string name)
    {
        ArgumentNullException.ThrowIfNull(settingsText);
        ArgumentException.ThrowIfNullOrEmpty(name);
        var match = LevelsArray().Match(settingsText);
        if (!match.Success)
        {
            throw new InvalidDataException("settings.json: no \"levels\" list of level names found");
        }

        var body = match.Groups["body"].Value;
        var names = JsonSerializer.Deserialize<string[]>("[" + body + "]") ?? [];
        if (names.Contains(name, StringComparer.Ordinal))
        {
            return settingsText;
        }

        var entry = JsonSerializer.Serialize(name);
        string newBody;
        if (names.Length == 0)
        {
            newBody = entry;
        }
        else
        {
            // The new entry copies the separator of the last one: ",\n    " in a list written one name a line, ", " inline.
            var items = ItemPattern().Matches(body);
            var last = items[^1];
            var separator = items.Count > 1
                ? body[(items[^2].Index + items[^2].Length)..last.Index]
                : ", ";
            var end = last.Index + last.Length;
            newBody = body[..end] + separator + entry + body[end..];
        }

        var bodyGroup = match.Groups["body"];
        return settingsText[..bodyGroup.Index] + newBody + settingsText[(bodyGroup.Index + bodyGroup.Length)..];
    }

    [GeneratedRegex("\"levels\"\\s*:\\s*\\[(?<body>[^\\]]*)\\]")]
    private static partial Regex LevelsArray();

    [GeneratedRegex("\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex ItemPattern();
}
