using System.Globalization;
using System.Text.Json;
using Tessivo.Game.Editor.Model;
using Tessivo.Game.Scene.Levels;

namespace Tessivo.Game.Editor.Files;

/// <summary>
/// Opens the level the editor works on and saves it back: an existing file as it is, or a new
/// level from <see cref="NewLevel"/> that takes the next free level number when it is first
/// saved and is then added to the settings' level list.
/// </summary>
public sealed class EditorFiles
{
    public EditorFiles(string levelsFolder, string settingsFile)
    {
        ArgumentException.ThrowIfNullOrEmpty(levelsFolder);
        ArgumentException.ThrowIfNullOrEmpty(settingsFile);
        LevelsFolder = levelsFolder;
        SettingsFile = settingsFile;
    }

    public string LevelsFolder { get; }

    public string SettingsFile { get; }

    /// <summary>Whether the level has never been saved (it is not yet in the level list).</summary>
    public bool IsNew { get; private set; }

    public string PathOf(string name) => Path.Combine(LevelsFolder, "Level_" + name + ".json");

    /// <summary>Opens level <paramref name="name"/>.</summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="FormatException">The file is not JSON.</exception>
    /// <exception cref="LevelFileException">The file is not a valid level.</exception>
    public LevelEditModel Open(string name)
    {
        var path = PathOf(name);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"no level file {path}", path);
        }

        IsNew = false;
        return new LevelEditModel(Path.GetFileName(path), File.ReadAllText(path));
    }

    /// <summary>A new level from the template, named after the next free level number.</summary>
    public LevelEditModel New()
    {
        var name = NextFreeName();
        IsNew = true;
        return new LevelEditModel($"Level_{name}.json", NewLevel.Text(name));
    }

    /// <summary>
    /// Writes the level; a new one first takes the next free number (another level may have
    /// appeared since it was opened) and joins the end of the settings' level list. Returns the
    /// path written.
    /// </summary>
    /// <exception cref="IOException">A file cannot be written; the level file is as it was.</exception>
    /// <exception cref="InvalidDataException">The settings file has no level list.</exception>
    public string Save(LevelEditModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var name = model.Level.Name;
        if (IsNew)
        {
            var free = NextFreeName();
            if (!string.Equals(free, name, StringComparison.Ordinal))
            {
                model.Rename($"Level_{free}.json", free);
                name = free;
            }
        }

        var path = PathOf(name);
        LevelFileStore.Save(path, model.Text);
        if (IsNew)
        {
            LevelFileStore.Save(SettingsFile, LevelListFile.AddLevel(File.ReadAllText(SettingsFile), name));
            IsNew = false;
        }

        model.MarkSaved(Path.GetFileName(path));
        return path;
    }

    private string NextFreeName()
    {
        var listed = ListedLevels();
        return LevelListFile.NextFreeNumber(listed, LevelsFolder).ToString(CultureInfo.InvariantCulture);
    }

    private List<string> ListedLevels()
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(SettingsFile), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        return settings.RootElement.TryGetProperty("levels", out var levels) && levels.ValueKind == JsonValueKind.Array
            ? [.. levels.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.String).Select(e => e.GetString()!)]
            : [];
    }
}
