/*
 * Checks how DataFolder.Resolve chooses a folder, with the variable lookup and the home folder
 * passed in, so the real environment variables play no part.
 */
using Tessivo.Engine.Preferences;
using Xunit;

namespace Tessivo.Engine.Tests.Preferences;

public sealed class DataFolderTests
{
    /// <summary>
    /// An empty option or variable counts as unset, and so does a relative XDG path:
    /// "relative/data" gives the folder under home.
    /// </summary>
    [Theory]
    [InlineData("/given/dir", "/xdg", "/home/u", "/given/dir")]
    [InlineData(null, "/xdg/data", "/home/u", "/xdg/data/tessivo")]
    [InlineData("", "/xdg/data", "/home/u", "/xdg/data/tessivo")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/tessivo")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/tessivo")]
    [InlineData(null, "relative/data", "/home/u", "/home/u/.local/share/tessivo")]
    public void The_data_folder_comes_from_the_option_then_xdg_then_home(string? given, string? xdg, string home, string expected)
    {
        var resolved = DataFolder.Resolve(given, name => name == "XDG_DATA_HOME" ? xdg : null, home);
        Assert.Equal(expected, resolved);
    }

    [Fact]
    public void A_relative_data_dir_option_becomes_a_full_path()
    {
        var resolved = DataFolder.Resolve("saves", _ => null, "/home/u");
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), resolved);
    }

    [Fact]
    public void Without_any_home_the_error_asks_for_the_option()
    {
        // An empty home counts as none, so with no option and no variable there is nothing left to
        // build a path from.
        var error = Assert.Throws<PreferenceStoreException>(() => DataFolder.Resolve(null, _ => null, ""));
        Assert.Contains("--data-dir", error.Message, StringComparison.Ordinal);
    }
}
