/*
 * Checks the file side of the editor without running a scene: LevelFileStore writes level files,
 * LevelListFile edits the settings' level list as text, and EditorFiles joins the two when a
 * LevelEditModel is saved. The tests work on real files in a temporary folder and compare exact
 * text, because layout has to survive an edit as well as content.
 */
using Tessivo.Game.Editor.Files;
using Tessivo.Game.Editor.Model;
using Tessivo.Game.Scene.Levels;
using Xunit;

namespace Tessivo.Game.Tests.Editor;

public sealed class LevelFilesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every test starts with an empty folder of its
    /// own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tessivo-editor-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_save_replaces_the_file_whole_keeps_the_last_version_and_leaves_no_temporary_file()
    {
        var path = Path.Combine(_folder, "Level_9.json");
        LevelFileStore.Save(path, "first\n");
        // The first save had no earlier version to keep.
        Assert.False(File.Exists(path + LevelFileStore.BackupSuffix));

        // Two more saves make the backup itself be replaced: it must hold "second", the version
        // just before the last, and not "first".
        LevelFileStore.Save(path, "second\n");
        LevelFileStore.Save(path, "third\n");

        Assert.Equal("third\n", File.ReadAllText(path));
        Assert.Equal("second\n", File.ReadAllText(path + LevelFileStore.BackupSuffix));
        // The level and its backup make two; a leftover temporary file would be a third.
        Assert.Equal(2, Directory.GetFiles(_folder).Length);
    }

    [Fact]
    public void A_save_that_cannot_write_leaves_the_level_file_as_it_was()
    {
        var path = Path.Combine(_folder, "Level_9.json");
        LevelFileStore.Save(path, "kept\n");

        // A folder where the temporary file would go makes the write fail before the rename.
        Directory.CreateDirectory(Path.Combine(_folder, ".Level_9.json.saving"));

        var e = Record.Exception(() => LevelFileStore.Save(path, "lost\n"));

        // Which of the two exceptions comes from writing onto a folder depends on the platform.
        Assert.True(e is IOException or UnauthorizedAccessException, e?.ToString());
        Assert.Equal("kept\n", File.ReadAllText(path));
    }

    /// <summary>
    /// The rows cover a list with one name per line, a list on one line, an empty list, and a name
    /// already listed, which leaves the text unchanged. The "x" entry shows that what follows the
    /// list stays as it was.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"levels\": [\n    \"1\",\n    \"2\"\n  ],\n  \"x\": 1\n}\n", "{\n  \"levels\": [\n    \"1\",\n    \"2\",\n    \"3\"\n  ],\n  \"x\": 1\n}\n")]
    [InlineData("{ \"levels\": [\"1\"], \"x\": [4] }", "{ \"levels\": [\"1\", \"3\"], \"x\": [4] }")]
    [InlineData("{ \"levels\": [] }", "{ \"levels\": [\"3\"] }")]
    [InlineData("{ \"levels\": [\"3\", \"1\"] }", "{ \"levels\": [\"3\", \"1\"] }")]
    public void A_new_level_joins_the_end_of_the_list_in_its_layout(string before, string after)
    {
        Assert.Equal(after, LevelListFile.AddLevel(before, "3"));
    }

    [Fact]
    public void Settings_without_a_level_list_are_refused()
    {
        Assert.Throws<InvalidDataException>(() => LevelListFile.AddLevel("{ \"level\": [] }", "3"));
    }

    [Fact]
    public void The_next_free_number_is_above_every_listed_level_and_every_level_file()
    {
        File.WriteAllText(Path.Combine(_folder, "Level_17.json"), "{}");
        File.WriteAllText(Path.Combine(_folder, "Level_bonus.json"), "{}");

        // The file numbered 17 beats the listed 15, giving 18. Below, the listed 20 beats the
        // file, giving 21; names without a number, "bonus" and "intro", do not count.
        Assert.Equal(18, LevelListFile.NextFreeNumber(["1", "2", "15"], _folder));
        Assert.Equal(21, LevelListFile.NextFreeNumber(["20", "intro"], _folder));
        // A folder that does not exist counts as empty, so numbering starts at 1.
        Assert.Equal(1, LevelListFile.NextFreeNumber([], Path.Combine(_folder, "missing")));
    }

    [Fact]
    public void The_new_level_template_is_a_valid_level_with_a_floor_start_and_finish_written_as_the_writer_writes()
    {
        var model = new LevelEditModel("Level_31.json", NewLevel.Text("31"));

        // The model gives back the very same text, so opening a new level changes nothing in it.
        Assert.Equal(NewLevel.Text("31"), model.Text);
        Assert.Contains(model.Level.Objects, o => o.Kind == LevelObjectKind.Floor);
        Assert.Contains(model.Level.Objects, o => o.Kind == LevelObjectKind.FinishLine);
        Assert.True(model.IsSaved);
    }

    [Fact]
    public void A_new_level_takes_the_number_free_at_its_first_save_and_joins_the_list_once()
    {
        var levels = Directory.CreateDirectory(Path.Combine(_folder, "Levels")).FullName;
        var settings = Path.Combine(_folder, "settings.json");
        File.WriteAllText(settings, "{\n  \"levels\": [\n    \"1\",\n    \"2\"\n  ]\n}\n");
        var files = new EditorFiles(levels, settings);
        var model = files.New();
        Assert.Equal("3", model.Level.Name);

        // Another level 3 appears while the new one is being built.
        File.WriteAllText(Path.Combine(levels, "Level_3.json"), "{}");
        // The number is looked up again at the first save: 3 is now taken, so the level becomes 4
        // and its name, file name and path change together.
        var path = files.Save(model);

        Assert.Equal(Path.Combine(levels, "Level_4.json"), path);
        Assert.Equal("4", model.Level.Name);
        Assert.Equal("Level_4.json", model.FileName);
        Assert.True(model.IsSaved);
        Assert.False(files.IsNew);

        // Gives the second save something new to write, so the level and its backup can be told
        // apart.
        new EditCommands(model).ChangeMedalTime(2, 1);
        files.Save(model);
        // Two saves must add "4" only once.
        Assert.Equal("{\n  \"levels\": [\n    \"1\",\n    \"2\",\n    \"4\"\n  ]\n}\n", File.ReadAllText(settings));
        Assert.Contains("\"medalTimes\": [12, 14, 19]", File.ReadAllText(path), StringComparison.Ordinal);
        // The backup is the first save, so the new name was already in the text when that was
        // written.
        Assert.Contains("\"name\": \"4\"", File.ReadAllText(path + LevelFileStore.BackupSuffix), StringComparison.Ordinal);
    }

    [Fact]
    public void A_hand_edited_invalid_file_is_refused_with_its_fault()
    {
        var bad = EditModelFixture.Text.Replace("\"size\": [8, 4, 2]", "\"size\": [8, 0, 2]", StringComparison.Ordinal);

        var e = Assert.Throws<LevelFileException>(() => new LevelEditModel("Level_9.json", bad));

        // The index counts from 0, so the message points to the second object and names its kind
        // and field.
        Assert.Contains("objects[1] (wall) field \"size\"", e.Message, StringComparison.Ordinal);
    }
}
