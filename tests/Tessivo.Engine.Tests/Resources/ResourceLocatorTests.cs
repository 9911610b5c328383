/*
 * Checks how ResourceLocator turns a resource path into a file below one content folder, and that
 * it refuses paths that lead out of it. The constructor writes a small tree into a temporary
 * folder and gives the locator only the assets part, with two files placed outside as targets for
 * escaping paths. xUnit creates a new instance for each test case, so each case works on its own
 * tree and Dispose releases it afterwards.
 */
using Tessivo.Engine.Resources;
using Tessivo.Engine.Tests.Preferences;
using Xunit;

namespace Tessivo.Engine.Tests.Resources;

public sealed class ResourceLocatorTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ResourceLocator _locator;

    public ResourceLocatorTests()
    {
        Write("assets/Levels/Level_1.json", "{\"level\":1}");
        // Shares its name with the .json file, so "Levels/Level_1" has two candidates; the .json
        // one must win, and the .txt one is reached only by naming its extension.
        Write("assets/Levels/Level_1.txt", "the text twin");
        Write("assets/Levels/Notes.txt", "notes");
        Write("assets/settings.json", "{}");
        Write("assets/README", "no extension");
        // The sibling folder's name starts with "assets", so a bare text prefix check on the full
        // path would wrongly let "../assets-extra/secret" through.
        Write("assets-extra/secret.json", "beside the content folder");
        Write("outside.json", "above the content folder");
        _locator = new ResourceLocator(_folder.File("assets"));
    }

    public void Dispose() => _folder.Dispose();

    private void Write(string relative, string text)
    {
        var path = _folder.File(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Theory]
    [InlineData("Levels/Level_1", "Levels/Level_1.json")]
    [InlineData("Levels\\Level_1", "Levels/Level_1.json")]
    [InlineData("Levels/Notes", "Levels/Notes.txt")]
    [InlineData("settings", "settings.json")]
    [InlineData("README", "README")]
    [InlineData("Levels/Level_1.txt", "Levels/Level_1.txt")]
    [InlineData("Levels/../settings", "settings.json")]
    public void A_resource_path_finds_its_file(string resourcePath, string expected) =>
        Assert.Equal(Path.Combine(_folder.File("assets"), expected), _locator.Locate(resourcePath));

    [Fact]
    public void The_text_of_a_level_is_loaded()
    {
        Assert.Equal("{\"level\":1}", _locator.LoadText("Levels/Level_1"));
        Assert.True(_locator.Exists("Levels/Level_1"));
    }

    [Fact]
    public void A_missing_resource_is_absent_and_loading_it_names_the_path()
    {
        Assert.Null(_locator.Locate("Levels/Level_99"));
        Assert.False(_locator.TryLoadText("Levels/Level_99", out var text));
        Assert.Equal("", text);
        var error = Assert.Throws<FileNotFoundException>(() => _locator.LoadText("Levels/Level_99"));
        Assert.Contains("Levels/Level_99", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_is_not_a_resource() => Assert.Null(_locator.Locate("Levels"));

    /// <summary>
    /// Refusal is an ArgumentException even from TryLoadText, which returns false only for a
    /// missing file inside the folder. The path "." names the content folder itself and is refused
    /// as well.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("Levels/../../outside")]
    [InlineData("..\\outside")]
    [InlineData("../assets-extra/secret")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    [InlineData(".")]
    public void Paths_leaving_the_content_folder_are_refused(string resourcePath)
    {
        Assert.Throws<ArgumentException>(() => _locator.Locate(resourcePath));
        Assert.Throws<ArgumentException>(() => _locator.TryLoadText(resourcePath, out _));
    }
}
