/*
 * Runs the whole game inside the test process and judges it from outside: by its exit code, its
 * two output texts, the JSON report and the values left in the preference store. xunit builds the
 * class anew for each test case, so a case has its own temp folder, in which the data folder "D"
 * and the report are placed. Most cases go through Launch, which returns after the run has ended;
 * files and stores are then read back. A run that ends normally gives 0, a refused option or input
 * path 2, and an unusable data folder 3.
 */
using System.Text.Json;
using Tessivo.Engine.Preferences;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Tests;

public sealed class LauncherTests : IDisposable
{
    /// <summary>
    /// The Guid keeps cases apart, so the tests can reuse names such as "D" and "R.json" without
    /// meeting the files of another case.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tessivo-launcher-" + Guid.NewGuid().ToString("N"));

    public LauncherTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // The case with the unwritable report folder can leave "read-only" without the rights a
        // recursive delete needs to list and empty it. They are given back first, or the delete
        // below could throw. Windows is left out because SetUnixFileMode is not supported there.
        if (!OperatingSystem.IsWindows() && Directory.Exists(Path.Combine(_dir, "read-only")))
        {
            File.SetUnixFileMode(Path.Combine(_dir, "read-only"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Headless_run_stores_every_player_value_at_its_default_and_reports_the_frames()
    {
        // The folder is not created here, so the run starts without any stored values.
        var data = Path.Combine(_dir, "D");
        var report = Path.Combine(_dir, "R.json");

        var (code, stdout, stderr) = Launch("--headless", "--frames", "600", "--data-dir", data, "--report", report);

        // Assert.True with the output as its message is used instead of Assert.Equal, so that a
        // failing run shows what the game printed and not just its exit code.
        Assert.True(code == 0, stdout + stderr);
        using (var json = JsonDocument.Parse(File.ReadAllText(report)))
        {
            Assert.Equal(600, json.RootElement.GetProperty("frames").GetInt64());
            Assert.Equal("frames", json.RootElement.GetProperty("exitReason").GetString());
        }

        using var store = SqlitePreferenceStore.Open(data);
        // The second argument is the fallback for a missing key, and it differs from the expected
        // value each time. A key the run did not store therefore fails the test: a missing
        // PlayerLevel would read as -99, not 1.
        Assert.Equal(0, store.GetInt("CurrencyAmount", -99));
        Assert.Equal(1, store.GetInt("PlayerLevel", -99));
        Assert.False(store.GetBool("FirstLevelCompleted", true));
        Assert.True(store.GetBool("Vibration", false));
        Assert.True(store.GetBool("SoundEnabled", false));
        Assert.Equal(-1, store.GetInt("LeaderboardLeagueTypeIndex", -99));
        Assert.Equal(1, store.GetInt("LeaderboardPosition", -99));
        // The level grid marks level 1 as reached from the start.
        Assert.Equal("{\"_keys\":[1],\"_values\":[\"Infinity\"]}", store.GetString("LevelRecords", "missing"));
    }

    [Fact]
    public void The_shipped_games_file_turns_the_quality_tuning_on_so_a_run_with_the_embedded_tracker_tunes()
    {
        var data = Path.Combine(_dir, "D");

        // There is no --frames here, so --levels 1 is what bounds the run. Leaving out --tracker
        // selects the embedded tracker.
        var (code, stdout, stderr) = Launch("--headless", "--autoplay", "--levels", "1", "--verbose", "--data-dir", data);

        Assert.True(code == 0, stdout + stderr);
        // No stored or server setting: the quick measurement runs (and at 60 frames per second changes nothing).
        Assert.Contains("QuickTune is started. Taking sample", stderr, StringComparison.Ordinal);
        Assert.Contains("No need to QuickTune!", stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// An address whose path does not end in "tracker" gets that segment appended, and a closing
    /// slash is dropped: "/games" becomes "/games/tracker", while "/games/tracker/" just loses its
    /// slash. A null tracker leaves the option out, which is a different case from "off".
    /// </summary>
    [Theory]
    [InlineData(null, "http://127.0.0.1:")]
    [InlineData("off", null)]
    [InlineData("https://tracker.example:8443/", "https://tracker.example:8443/tracker")]
    [InlineData("https://tracker.example:8443/tracker", "https://tracker.example:8443/tracker")]
    [InlineData("https://tracker.example:8443/games/tracker/", "https://tracker.example:8443/games/tracker")]
    [InlineData("https://tracker.example:8443/games", "https://tracker.example:8443/games/tracker")]
    public void The_report_names_the_tracker_the_run_used(string? tracker, string? expected)
    {
        var data = Path.Combine(_dir, "D");
        var report = Path.Combine(_dir, "R.json");
        string[] args = ["--headless", "--frames", "3", "--data-dir", data, "--report", report];
        if (tracker is not null)
        {
            args = [.. args, "--tracker", tracker];
        }

        var (code, stdout, stderr) = Launch(args);

        Assert.True(code == 0, stdout + stderr);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // A report without the property and one holding a JSON null both read as null here, so
        // either form passes for "off".
        var url = json.RootElement.TryGetProperty("trackerUrl", out var u) ? u.GetString() : null;
        if (expected is null)
        {
            Assert.Null(url);
        }
        else if (tracker is null)
        {
            Assert.NotNull(url);
            // Just the part up to the colon is compared, because the port that follows is not
            // fixed by the test.
            Assert.StartsWith(expected, url, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(expected, url);
        }

        // The embedded tracker keeps its database in the data folder.
        Assert.Equal(tracker is null, File.Exists(Path.Combine(data, "tracker.db")));
    }

    [Fact]
    public void Stored_values_of_an_earlier_run_are_kept()
    {
        var data = Path.Combine(_dir, "D");
        // The block closes this store before the launch opens the same folder.
        using (var store = SqlitePreferenceStore.Open(data))
        {
            store.SetInt("CurrencyAmount", 750);
            store.SetInt("PlayerLevel", 4);
        }

        var (code, _, stderr) = Launch("--headless", "--frames", "30", "--data-dir", data);

        Assert.True(code == 0, stderr);
        using var reopened = SqlitePreferenceStore.Open(data);
        Assert.Equal(750, reopened.GetInt("CurrencyAmount"));
        Assert.Equal(4, reopened.GetInt("PlayerLevel"));
        // This key was not seeded above, so finding it proves the run did write to the store. The
        // 750 and the 4 have thus survived a save, not merely a run that stored nothing.
        Assert.True(reopened.HasKey("LevelRecords"));
    }

    [Fact]
    public void A_damaged_store_is_kept_aside_and_the_game_starts_with_defaults()
    {
        var data = Path.Combine(_dir, "D");
        Directory.CreateDirectory(data);
        // Plain text lacks the header of an SQLite file, so it cannot be opened as a database.
        File.WriteAllText(Path.Combine(data, "preferences.db"), "this is not a database");

        var (code, _, stderr) = Launch("--headless", "--frames", "10", "--data-dir", data);

        Assert.Equal(0, code);
        Assert.Contains("damaged", stderr, StringComparison.Ordinal);
        var kept = Assert.Single(Directory.GetFiles(data, "preferences.db.damaged-*"));
        Assert.Equal("this is not a database", File.ReadAllText(kept));
        using var store = SqlitePreferenceStore.Open(data);
        Assert.Equal(1, store.GetInt("PlayerLevel"));
    }

    /// <summary>
    /// Each row is a whole command line, passed on through params. Rows without --frames have no
    /// frame limit, so a bad value accepted by mistake could start a run that does not end, and the
    /// test would hang instead of failing.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--headless", "--frames", "-1")]
    [InlineData("--headless", "--frames", "many")]
    [InlineData("--headless", "--data-dir", " ")]
    [InlineData("--headless", "--report", "")]
    [InlineData("--headless", "--tracker", "ftp://example.org")]
    [InlineData("--headless", "--tracker", "not a url")]
    [InlineData("--headless", "--levels", "0")]
    [InlineData("--headless", "--level", "-3")]
    [InlineData("--headless", "--level", "two")]
    [InlineData("--headless", "--window", "1280")]
    [InlineData("--headless", "--window", "1280x100")]
    [InlineData("--headless", "--window", "-1280x720")]
    [InlineData("--headless", "--editor", "../settings")]
    [InlineData("--headless", "--editor", "")]
    public void A_bad_command_line_ends_with_one_line_and_exit_code_2(params string[] args)
    {
        var (code, stdout, stderr) = Launch(args);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Dropping empty entries removes the piece after the closing line break, so one message
        // counts as one line, whereas a stack trace would give several and fail Assert.Single.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("tessivo: ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_used_ends_with_one_line_and_exit_code_3()
    {
        // A file already standing at the path keeps a folder from being created there, whatever
        // rights the user has, so this case needs no change of permissions.
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "x");

        var (code, _, stderr) = Launch("--headless", "--frames", "1", "--data-dir", file);

        Assert.Equal(3, code);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(file, line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("missing folder", "does not exist")]
    [InlineData("a folder", "it is a folder")]
    [InlineData("unwritable folder", "does not accept new files")]
    public void A_report_path_that_cannot_be_written_is_refused_before_the_run_with_exit_code_2(string where, string says)
    {
        // Null means the case cannot be set up on this system. The folder name "read-only" must
        // stay the same as in Dispose, which looks for it by that name to restore its rights.
        var report = where switch
        {
            "missing folder" => Path.Combine(_dir, "no", "r.json"),
            "a folder" => _dir,
            _ => OperatingSystem.IsWindows() ? null
                : FolderAccess.Unwritable(Path.Combine(_dir, "read-only")) is { } folder ? Path.Combine(folder, "r.json") : null,
        };
        // Assert.Skip throws, so the launch is not reached and the case is listed as skipped
        // rather than passed.
        if (report is null)
        {
            Assert.Skip("No folder here refuses new files from this user.");
        }

        var (code, stdout, stderr) = Launch("--headless", "--frames", "1", "--data-dir", Path.Combine(_dir, "D"), "--report", report);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line, StringComparison.Ordinal);
        // The missing data folder is the proof that the path was checked before the run touched
        // the disk.
        Assert.False(Directory.Exists(Path.Combine(_dir, "D")));
    }

    [Theory]
    [InlineData("[1, 2]", "not an object")]
    [InlineData("\"organic\"", "not an object")]
    [InlineData("{\"af_status\": ", "not valid JSON")]
    [InlineData("", "not valid JSON")]
    [InlineData(null, "there is no file")]
    public void Conversion_data_that_is_not_a_json_object_ends_with_exit_code_2_before_the_run(string? content, string says)
    {
        // With null content the file is not written, which gives the missing-file case; an empty
        // string does write a file, one with no JSON in it. The first two rows are valid JSON of
        // the wrong kind, so they need their own message.
        var file = Path.Combine(_dir, "conversion.json");
        if (content is not null)
        {
            File.WriteAllText(file, content);
        }

        var (code, stdout, stderr) = Launch("--headless", "--frames", "1", "--data-dir", Path.Combine(_dir, "D"), "--conversion-data", file);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line, StringComparison.Ordinal);
        Assert.Contains(file, line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(_dir, "D")));
    }

    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("200x4000", 200, 4000)]
    public void A_window_size_reads_as_width_by_height(string text, int width, int height) =>
        Assert.Equal(new WindowSize(width, height), WindowSize.Parse(text));

    [Fact]
    public void Help_lists_every_option_with_a_description()
    {
        var (code, stdout, _) = Launch("--help");

        Assert.Equal(0, code);
        // The placeholder is part of the search text because "--level" alone would also match the
        // line of "--levels", and Assert.Single demands exactly one match.
        foreach (var option in new[] { "--headless", "--frames <N>", "--data-dir <DIR>", "--report <PATH>", "--autoplay", "--levels <N>", "--level <N>" })
        {
            var line = Assert.Single(stdout.Split('\n'), l => l.TrimStart().StartsWith(option, StringComparison.Ordinal));
            // The spaces between option and description count too: "--autoplay" has 10 characters,
            // so its trimmed line needs at least 21.
            Assert.True(line.Trim().Length > option.Length + 10, $"'{option}' has no description");
        }
    }

    /// <summary>
    /// Runs the launcher in this process and waits for it without a time limit. The arguments must
    /// therefore make the run end by themselves, through a limit or a refusal.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Launch(params string[] args)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        var code = GameLauncher.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
