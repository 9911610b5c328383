/*
 * Turns the command-line arguments into a LaunchOptions, or into an exit code when there is
 * nothing to launch. Parse is the way in: it builds a fresh instance, whose constructor attaches
 * the parsers and validators to the option fields and registers them with the root command. Rules
 * about a single option sit in the constructor, while the rule that spans several options is
 * checked in Parse after the library has read the line. Parse relies on that order, since it
 * converts some texts a second time without checking them again.
 */
using System.CommandLine;
using System.CommandLine.Help;
using Tessivo.Game.Scene.Creative;
using Tessivo.Game.Scene.Scenarios;

namespace Tessivo;

/// <summary>The executable's command line: options, help texts and validation.</summary>
internal sealed class CommandLineOptions
{
    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "Run without a window: frames are stepped at a fixed 1/60 s as fast as possible. Without it the game opens its window.",
    };

    /// <summary>
    /// Nullable so that a limit of 0 frames stays distinct from no limit at all.
    /// </summary>
    private readonly Option<long?> _frames = new("--frames")
    {
        Description = "Quit after this many frames (0 or more). Without it the game runs until it quits.",
        HelpName = "N",
    };

    private readonly Option<string?> _dataDir = new("--data-dir")
    {
        Description = "Folder for the stored player values and other data (default: $XDG_DATA_HOME/tessivo, else ~/.local/share/tessivo). One running game per folder.",
        HelpName = "DIR",
    };

    private readonly Option<string?> _report = new("--report")
    {
        Description = "Write a JSON summary of the run to this file at exit (its folder must accept new files; checked before the run).",
        HelpName = "PATH",
    };

    private readonly Option<string?> _screenshot = new("--screenshot")
    {
        Description = "Save the last frame as a PNG file at exit (needs the window, so not with --headless).",
        HelpName = "PATH",
    };

    private readonly Option<string?> _tracker = new("--tracker")
    {
        Description = "The tracker server the SDK reports to: an http(s) URL of the server (its root, or its base ending in /tracker), or 'off' for none. Default: a tracker started inside the game on 127.0.0.1, storing in the data folder.",
        HelpName = "URL|off",
    };

    private readonly Option<string?> _scenario = new("--scenario")
    {
        Description = "Show one mechanic on a small scripted track instead of the game: wallrun, climb or magnet (mid-move around frame 240).",
        HelpName = "NAME",
    };

    /// <summary>
    /// The preset names in this text are written by hand, while the constructor takes the accepted
    /// range from CreativePresets.Names. A new preset is accepted at once but shows up in the help
    /// only when added here.
    /// </summary>
    private readonly Option<int?> _creative = new("--creative")
    {
        Description = "Show the capture scene for promotional footage with visual preset N instead of the game: "
            + "0 Sunny harbour, 1 Foggy dusk, 2 Night city without buildings. K and L switch the pointer picture, Space hides it.",
        HelpName = "N",
    };

    private readonly Option<string?> _editor = new("--editor")
    {
        Description = "Open level N in the level editor instead of the game, or 'new' for a new level from the template "
            + "(its first save names it after the next free level number and adds it to the settings' level list).",
        HelpName = "N|new",
    };

    private readonly Option<bool> _autoplay = new("--autoplay")
    {
        Description = "A bot plays: it swerves along each level's route with the same pointer input a player makes and continues past every result screen.",
    };

    private readonly Option<int?> _levels = new("--levels")
    {
        Description = "Quit once this many levels (1 or more) have been finished and the next one is stored.",
        HelpName = "N",
    };

    private readonly Option<int?> _level = new("--level")
    {
        Description = "Start at level N (1 or more; levels past the last cycle through the list) instead of the stored level.",
        HelpName = "N",
    };

    /// <summary>
    /// The screen names stand in three places: this text, the validator's error message and
    /// ParseScreen. Only ParseScreen decides what is accepted.
    /// </summary>
    private readonly Option<string?> _show = new("--show")
    {
        Description = "End the run at the moment a screen is fully shown (with --screenshot, a picture of it): "
            + "'result' (the first result screen; add --autoplay to get there), 'level-selection' (the level grid, opened with the in-game toggle before the first swipe), "
            + "'settings' (the settings popup, opened with the in-game panel's gear) or 'debug' (the debug panel, opened with F1); "
            + "or at a moment of the run: 'midway', 'boost', 'checkpoint', 'field' or 'finish' (with --autoplay), 'hit' (the run is started with a swipe and left to run into the first obstacle in its way).",
        HelpName = "SCREEN",
    };

    /// <summary>
    /// Like --league and --ghost this has three states: "on" becomes true, "off" becomes false, and
    /// leaving it out becomes null, which means no override.
    /// </summary>
    private readonly Option<string?> _ads = new("--ads")
    {
        Description = "Override the settings' adsAvailable: 'on' shows the result screen's rewarded-ad layout with the multiplier gauge, 'off' the plain one.",
        HelpName = "on|off",
    };

    private readonly Option<string?> _league = new("--league")
    {
        Description = "Override the settings' isLeaderboardActive: 'on' shows the league table on the result screen, 'off' the emoji.",
        HelpName = "on|off",
    };

    private readonly Option<string?> _conversionData = new("--conversion-data")
    {
        Description = "A JSON file with the attribution conversion data this install reports (an object of attribution fields). Without it the install is organic.",
        HelpName = "FILE",
    };

    private readonly Option<WindowSize?> _window = new("--window")
    {
        Description = "Open the window at WIDTHxHEIGHT pixels (each 200 to 4000) instead of 540x1170.",
    };

    /// <summary>
    /// Zero files is a valid use, so the arity starts at zero. Parse then has to tell
    /// "--check-levels" without files (an empty array) from the switch being absent (null).
    /// </summary>
    private readonly Option<string[]> _checkLevels = new("--check-levels")
    {
        Description = "Check level files instead of running the game (no files: every level of the settings' level list): "
            + "schema, fields, references, overlapping or unreachable objects, the finish line and the bot route; then the bot plays each headless. "
            + "One line per level; exit code 10 when one fails.",
        HelpName = "FILES",
        Arity = ArgumentArity.ZeroOrMore,
        AllowMultipleArgumentsPerToken = true,
    };

    private readonly Option<bool> _watch = new("--watch")
    {
        Description = "Reload the level being played when its file is saved: the level restarts from the saved file within half a second; "
            + "a file that does not validate leaves the last good version playing and shows its problems (file, line, object, field) on screen until it is fixed.",
    };

    /// <summary>
    /// Takes one value per occurrence, so several recordings need the switch repeated: "--replay
    /// best:1 --replay best:2". The values are passed on as text; neither the file nor the level is
    /// checked here.
    /// </summary>
    private readonly Option<string[]> _replay = new("--replay")
    {
        Description = "Play recorded runs back instead of playing: a recording FILE (an export), best:N (the stored best run of level N) or best:all; repeat it to play several in one run. "
            + "The run ends after the last one (exit reason 'replay'); a replay that does not reproduce its recording stops at the first difference (exit code 11).",
        HelpName = "FILE|best:N",
    };

    /// <summary>
    /// Exactly two values after one switch: the level number, then the file. Both arrive as text in
    /// one array, so the number needs its own validator in the constructor.
    /// </summary>
    private readonly Option<string[]> _exportReplay = new("--export-replay")
    {
        Description = "Write the stored best run of level N into FILE, a small self-contained recording another install of this version can play with --replay, and exit.",
        HelpName = "N FILE",
        Arity = new System.CommandLine.ArgumentArity(2, 2),
        AllowMultipleArgumentsPerToken = true,
    };

    private readonly Option<string?> _ghost = new("--ghost")
    {
        Description = "Store the ghost setting: 'on' shows a translucent ghost of the level's best run beside the character, 'off' hides it (default on).",
        HelpName = "on|off",
    };

    private readonly Option<bool> _verbose = new("--verbose")
    {
        Description = "Print the game's diagnostic log lines.",
    };

    private readonly RootCommand _root;

    /// <summary>
    /// Custom parsers serve the options whose text becomes a number or a size, and validators those
    /// that stay text. Either way a problem is recorded with AddError and not thrown, so Parse
    /// finds it in the result's error list.
    /// </summary>
    private CommandLineOptions()
    {
        // Only digits pass, so a sign, a space or "1e3" is refused and no separate test for
        // negative numbers is needed. A number too large for a long fails the same way. Without a
        // value the text is empty, which is refused too.
        _frames.CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (!long.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n))
            {
                r.AddError($"--frames needs a whole number of 0 or more, not '{text}'.");
                return null;
            }

            return n;
        };
        // WindowSize.Parse returns null for text it does not accept, and that null becomes the
        // error. The limits in the message come from WindowSize, so they follow its constants.
        _window.CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            var size = WindowSize.Parse(text);
            if (size is null)
            {
                r.AddError($"--window takes WIDTHxHEIGHT in pixels, each from {WindowSize.Min} to {WindowSize.Max}, not '{text}'.");
            }

            return size;
        };
        // Digits only means the number cannot be negative, so just the upper end is tested. With
        // three presets, 2 passes and 3 is refused.
        _creative.CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
                || n >= CreativePresets.Names.Count)
            {
                r.AddError($"--creative takes a preset number from 0 to {CreativePresets.Names.Count - 1}, not '{text}'.");
                return null;
            }

            return n;
        };
        // Asks ParseScreen, the same method Parse uses for the final value, so a name that passes
        // here cannot turn into null later.
        _show.Validators.Add(static r =>
        {
            if (r.GetValueOrDefault<string?>() is { } s && ParseScreen(s) is null)
            {
                r.AddError($"--show takes 'result', 'level-selection', 'settings', 'debug', 'midway', 'boost', 'checkpoint', 'field', 'hit' or 'finish', not '{s}'.");
            }
        });
        RequireText(_conversionData, "--conversion-data needs a file path.");
        _conversionData.Validators.Add(static r =>
        {
            // Blank text is left to RequireText above. Without this test an empty path would reach
            // File.ReadAllText, which throws an ArgumentException that ConversionDataProblem does
            // not catch.
            if (r.GetValueOrDefault<string?>() is { } s && !string.IsNullOrWhiteSpace(s) && ConversionDataProblem(s) is { } problem)
            {
                r.AddError($"--conversion-data: {problem}.");
            }
        });
        OnOff(_ads);
        OnOff(_ghost);
        _exportReplay.Validators.Add(static r =>
        {
            // The arity already demands two values, so only the level is examined: "3 run.bin"
            // passes, "0 run.bin" and "x run.bin" do not. Parse depends on this, as it later calls
            // int.Parse on the first value with no handling for failure.
            var values = r.GetValueOrDefault<string[]?>();
            if (values is { Length: 2 } && (!int.TryParse(values[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n < 1))
            {
                r.AddError($"--export-replay takes a level number of 1 or more and a file, not '{values[0]}'.");
            }
        });
        OnOff(_league);
        _levels.CustomParser = r => ParseCount(r, "--levels");
        _level.CustomParser = r => ParseCount(r, "--level");
        RequireText(_dataDir, "--data-dir needs a folder.");
        RequireText(_report, "--report needs a file path.");
        RequireText(_screenshot, "--screenshot needs a file path.");
        // The ending is compared without regard to case, so "shot.PNG" passes and "shot.jpg" does
        // not. Blank text is skipped because RequireText already reports it.
        _screenshot.Validators.Add(static r =>
        {
            if (r.GetValueOrDefault<string?>() is { } s && !string.IsNullOrWhiteSpace(s)
                && !s.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                r.AddError($"--screenshot writes a PNG file: '{s}' does not end in .png.");
            }
        });

        // The check and the list in the message both come from ScenarioScene, so a scenario added
        // there needs no change here, only in the help text above.
        _scenario.Validators.Add(static r =>
        {
            if (r.GetValueOrDefault<string?>() is { } s && !ScenarioScene.Exists(s))
            {
                r.AddError($"--scenario takes one of {string.Join(", ", ScenarioScene.Names)}, not '{s}'.");
            }
        });

        // Allows just ASCII letters, digits, "_" and "-", which keeps path characters out of a
        // level name: "harbour-2" passes, "../x" does not. The length test is needed because Any
        // is false for an empty text.
        _editor.Validators.Add(static r =>
        {
            if (r.GetValueOrDefault<string?>() is { } s && s != "new" && (s.Length == 0 || s.Any(c => !char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-')))
            {
                r.AddError($"--editor takes a level name (letters, digits, '_' or '-') or 'new', not '{s}'.");
            }
        });

        // Only tests whether TrackerChoice.Parse understands the text and drops the result. Parse
        // calls it again for the real value and relies on it not being null.
        _tracker.Validators.Add(static r =>
        {
            if (r.GetValueOrDefault<string?>() is { } s && TrackerChoice.Parse(s) is null)
            {
                r.AddError($"--tracker takes an http or https URL (the server's root or its /tracker base) or 'off', not '{s}'.");
            }
        });

        // An option is recognised only when it is listed here; a field left out would make its
        // switch an error on the command line.
        _root = new RootCommand("Tessivo: swerve your runner along magnetic tracks.")
        {
            _headless,
            _frames,
            _dataDir,
            _report,
            _screenshot,
            _tracker,
            _scenario,
            _creative,
            _editor,
            _autoplay,
            _levels,
            _level,
            _show,
            _ads,
            _league,
            _conversionData,
            _window,
            _checkLevels,
            _watch,
            _replay,
            _exportReplay,
            _ghost,
            _verbose,
        };
        // Does nothing on purpose: Parse invokes the result only for help. For an ordinary line it
        // reads the values out of the result and returns them.
        _root.SetAction(static _ => 0);
    }

    /// <summary>
    /// Parses <paramref name="args"/>. Returns the options; or null when help was printed or
    /// the line was wrong (one line on <paramref name="stderr"/>), with the exit code in
    /// <paramref name="exitCode"/>.
    /// </summary>
    public static LaunchOptions? Parse(string[] args, TextWriter stdout, TextWriter stderr, out int exitCode)
    {
        // The result is looked up by option object, so the values must be read with the same
        // instance whose root command did the parsing.
        var definition = new CommandLineOptions();
        var result = definition._root.Parse(args);
        // Only the first error is printed, to keep the promise of one line, even when several
        // options are wrong.
        if (result.Errors.Count > 0)
        {
            stderr.WriteLine($"tessivo: {result.Errors[0].Message} (see --help)");
            exitCode = 2;
            return null;
        }

        // The library writes the help itself, to the writers passed in and not to the console, and
        // its return value becomes the exit code.
        if (result.Action is HelpAction)
        {
            exitCode = result.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
            return null;
        }

        var export = result.GetValue(definition._exportReplay);
        var replays = result.GetValue(definition._replay) ?? [];
        // Checked here because a validator sees only its own option. "--replay best:2 --level 3"
        // ends with exit code 2, while "--replay best:2 --headless" is fine.
        if (replays.Length > 0 && (result.GetValue(definition._autoplay) || result.GetValue(definition._level) is not null
            || result.GetValue(definition._scenario) is not null || result.GetValue(definition._creative) is not null || result.GetValue(definition._show) is not null))
        {
            stderr.WriteLine("tessivo: --replay plays the recorded input and level: it cannot be combined with --autoplay, --level, --show, --scenario or --creative (see --help)");
            exitCode = 2;
            return null;
        }

        exitCode = 0;
        // GetResult is null only when --check-levels is absent, which keeps null apart from an
        // empty list. For the on/off options a missing value stays null, and any present text is
        // already known to be "on" or "off". The tracker is chosen in order: a named one wins,
        // then Off if there are replays, else Embedded; so "--replay best:1" reports nothing, but
        // adding a --tracker URL makes it report there. The conversion file's path is made
        // absolute, so a later change of working directory does not matter.
        return new LaunchOptions
        {
            Headless = result.GetValue(definition._headless),
            Frames = result.GetValue(definition._frames),
            DataDirectory = result.GetValue(definition._dataDir),
            ReportPath = result.GetValue(definition._report),
            ScreenshotPath = result.GetValue(definition._screenshot),
            Verbose = result.GetValue(definition._verbose),
            Watch = result.GetValue(definition._watch),
            CheckLevels = result.GetResult(definition._checkLevels) is null ? null : result.GetValue(definition._checkLevels) ?? [],
            Window = result.GetValue(definition._window),
            Scenario = result.GetValue(definition._scenario),
            CreativePreset = result.GetValue(definition._creative),
            Editor = result.GetValue(definition._editor),
            Autoplay = result.GetValue(definition._autoplay),
            LevelsToFinish = result.GetValue(definition._levels),
            StartLevel = result.GetValue(definition._level),
            Show = result.GetValue(definition._show) is { } show ? ParseScreen(show) : null,
            AdsAvailable = result.GetValue(definition._ads) is { } ads ? ads == "on" : null,
            LeaderboardActive = result.GetValue(definition._league) is { } league ? league == "on" : null,
            ConversionDataFile = result.GetValue(definition._conversionData) is { } conversion ? Path.GetFullPath(conversion) : null,
            // A replay reports nothing unless a tracker is named: it is no new play.
            Tracker = result.GetValue(definition._tracker) is { } tracker ? TrackerChoice.Parse(tracker)! : replays.Length > 0 ? TrackerChoice.Off : TrackerChoice.Embedded,
            Replays = replays,
            ExportLevel = export is { Length: 2 } ? int.Parse(export[0], System.Globalization.CultureInfo.InvariantCulture) : null,
            ExportPath = export is { Length: 2 } ? export[1] : null,
            Ghost = result.GetValue(definition._ghost) is { } ghost ? ghost == "on" : null,
        };
    }

    /// <summary>
    /// Why the conversion data file cannot serve, or null when it holds a JSON object: the game
    /// reads it with its own JSON reader, so the same reader decides here, before the run.
    /// </summary>
    private static string? ConversionDataProblem(string path)
    {
        string text;
        // FileNotFoundException is an IOException, so its handler has to come first to give the
        // shorter message. A missing folder raises a different exception and lands in the second
        // handler.
        try
        {
            text = File.ReadAllText(path);
        }
        catch (FileNotFoundException)
        {
            return $"there is no file '{path}'";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The system's message may span lines; they are joined because Parse promises a single
            // line of error output.
            return $"cannot read '{path}': {ex.Message.ReplaceLineEndings(" ")}";
        }

        // The type of the parsed value decides: a text such as {"a":1} yields a dictionary and
        // passes, [1] yields something else and is refused, and a null result is reported as
        // invalid JSON.
        return ZoviraUtils.Json.Deserialize(text) switch
        {
            Dictionary<string, object?> => null,
            null => $"'{path}' is not valid JSON; it must hold a JSON object of attribution fields",
            _ => $"'{path}' holds JSON that is not an object; it must hold a JSON object of attribution fields",
        };
    }

    /// <summary>
    /// Matches the exact lower-case names, so "Result" gives null. The validator turns that null
    /// into an error.
    /// </summary>
    private static ShownScreen? ParseScreen(string text) => text switch
    {
        "result" => ShownScreen.Result,
        "level-selection" => ShownScreen.LevelSelection,
        "settings" => ShownScreen.Settings,
        "debug" => ShownScreen.Debug,
        "boost" => ShownScreen.Boost,
        "checkpoint" => ShownScreen.Checkpoint,
        "field" => ShownScreen.Field,
        "hit" => ShownScreen.Hit,
        "finish" => ShownScreen.Finish,
        "midway" => ShownScreen.Midway,
        _ => null,
    };

    /// <summary>
    /// Adds the check shared by the on/off options. Case matters: "On" is refused. Parse builds on
    /// this when it compares with "on" alone and treats everything else as off.
    /// </summary>
    private static void OnOff(Option<string?> option) =>
        option.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } s && s is not ("on" or "off"))
            {
                r.AddError($"{option.Name} takes 'on' or 'off', not '{s}'.");
            }
        });

    /// <summary>
    /// Shared by --levels and --level. NumberStyles.None already shuts out negative numbers but
    /// lets 0 through, hence the second test: "0" is refused, "12" gives 12, and 2147483648 fails
    /// because it does not fit an int. The null returned beside an error is never used, since Parse
    /// stops at the error.
    /// </summary>
    private static int? ParseCount(System.CommandLine.Parsing.ArgumentResult r, string name)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n < 1)
        {
            r.AddError($"{name} needs a whole number of 1 or more, not '{text}'.");
            return null;
        }

        return n;
    }

    /// <summary>
    /// Catches a value that is present but blank, as in --report "", which a shell variable that is
    /// not set easily produces. Null passes, because the option may be left out. Further validators
    /// on the same option skip blank text, so the problem is reported once.
    /// </summary>
    private static void RequireText(Option<string?> option, string message) =>
        option.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } s && string.IsNullOrWhiteSpace(s))
            {
                r.AddError(message);
            }
        });
}
