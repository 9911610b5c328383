using Tessivo.Engine.Core;
using Tessivo.Engine.Devices;
using Tessivo.Engine.Logging;
using Tessivo.Engine.Preferences;
using Tessivo.Engine.Resources;
using Game.Scripts.Models;
using Game.Scripts.Replay;
using Tessivo.Game.Scene;
using Tessivo.Game.Scene.Autoplay;
using Tessivo.Game.Scene.Levels;
using Tessivo.Game.Scene.Creative;
using Tessivo.Game.Scene.Scenarios;
using Tessivo.Game.Editor.View;
using Tessivo.Render;
using ZoviraGM;
using ZoviraUtils;

namespace Tessivo;

/// <summary>Parses the command line, prepares the data folder and the host, and runs the game.</summary>
internal static class GameLauncher
{
    public const int ExitBadCommandLine = 2;
    public const int ExitBadDataFolder = 3;
    public const int ExitBadReport = 4;
    public const int ExitNoWindow = 5;
    public const int ExitBadScreenshot = 6;
    public const int ExitBadContent = 7;
    public const int ExitUnsaved = 8;
    public const int ExitBrokenLevel = 9;
    public const int ExitLevelCheckFailed = 10;
    public const int ExitReplayDiverged = 11;

    /// <summary>The exit reason of a headless run ended by a level that could not be loaded.</summary>
    public const string BrokenLevelReason = "level-error";

    /// <summary>The application's identifier on every platform; the device id is derived from it.</summary>
    public const string ApplicationIdentifier = "com.tessivo.runner";

    public static string ApplicationVersion { get; } =
        typeof(GameLauncher).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, null);

    /// <param name="content">The content folder; null uses the application's own (tests pass a prepared copy).</param>
    /// <param name="prepare">Runs once the scene is built, before the first frame (tests add a probe to the scene).</param>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr, ResourceLocator? content, Action<EngineRuntime>? prepare = null)
    {
        var options = CommandLineOptions.Parse(args, stdout, stderr, out var exitCode);
        if (options is null)
        {
            return exitCode;
        }

        if (options.CheckLevels is { } levelFiles)
        {
            return LevelChecker.Run(levelFiles, content ?? ResourceLocator.ForApplication(), stdout, stderr);
        }

        if (options.ExportLevel is { } exportLevel)
        {
            // Only reads the data folder's best run: no game, no window, no lock.
            return ReplayFiles.Export(exportLevel, options.ExportPath!, DataFolder.Resolve(options.DataDirectory), stdout, stderr);
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            stderr.WriteLine("tessivo: --screenshot needs the window: a headless run draws no frames to save (leave out --headless)");
            return ExitBadCommandLine;
        }

        // Checked before anything runs: a long run must not find out at its end that it cannot report.
        if (options.ReportPath is { } reportPath && !OutputPath.CanWrite(reportPath, out var reportError))
        {
            stderr.WriteLine($"tessivo: cannot write the report '{reportPath}': {reportError}");
            return ExitBadCommandLine;
        }

        if (options.ScreenshotPath is { } shotPath && !OutputPath.CanWrite(shotPath, out var shotError))
        {
            stderr.WriteLine($"tessivo: cannot write the screenshot '{shotPath}': {shotError}");
            return ExitBadScreenshot;
        }

        // Raylib ends the process when it finds no display, so look before anything opens.
        if (!options.Headless && !DisplayCheck.IsAvailable(out var displayProblem))
        {
            stderr.WriteLine($"tessivo: cannot open the game window: {displayProblem} (run with --headless, or under xvfb-run)");
            return ExitNoWindow;
        }

        // From here a stop signal is noted and ends the run after its first frame at the latest.
        using var signals = StopSignals.Listen();
        using var printer = EngineLog.Subscribe(entry => Print(entry, stdout, stderr));
        ZovLog.IsDebugModeOn = options.Verbose;

        var playerFolder = DataFolder.Resolve(options.DataDirectory);

        // A replay plays on a scratch folder of its own: the player's stored values, recordings
        // and analytics stay as they are.
        using var scratch = options.Replays.Count > 0 ? new ScratchFolder() : null;
        var dataDirectory = scratch?.Path ?? playerFolder;

        // Held for the whole run: a second game on this folder would overwrite this one's values.
        using var folderLock = LockDataFolder(dataDirectory, stderr);
        if (folderLock is null)
        {
            return ExitBadDataFolder;
        }

        IPreferenceStore preferences;
        var clock = GameHosts.CreateClock(options.Headless);
        try
        {
            preferences = SqlitePreferenceStore.Open(dataDirectory, timeProvider: clock);
        }
        catch (PreferenceStoreException ex)
        {
            stderr.WriteLine($"tessivo: cannot use the data folder '{dataDirectory}': {ex.Message}");
            return ExitBadDataFolder;
        }

        var services = new RuntimeServices
        {
            Preferences = preferences,
            Device = new DesktopDeviceInfo(ApplicationIdentifier, ApplicationVersion, dataDirectory),
            Reachability = new DesktopReachability(),
            TimeProvider = clock,
            DataDirectory = dataDirectory,
        };
        if (content is not null)
        {
            services = services with { Resources = content };
        }

        List<RunRecording>? replays = null;
        if (options.Replays.Count > 0)
        {
            replays = LoadReplays(options, playerFolder, services.Resources, stderr, out var refusal);
            if (replays is null)
            {
                preferences.Dispose();
                return refusal;
            }
        }

        if (options.Ghost is { } ghostOn)
        {
            GhostSetting.Store(preferences, ghostOn);
        }

        // The embedded tracker starts while the window opens; the SDK copes with none.
        // The editor plays no session the SDK would report.
        var trackerStart = TrackerConnection.OpenAsync(options.Editor is null ? options.Tracker : TrackerChoice.Off, dataDirectory);

        RenderWindow? window = null;
        if (!options.Headless)
        {
            try
            {
                var size = options.Window ?? (options.Editor is not null ? EditorContent.WindowSize : null);
                window = RenderWindow.Open(size is { } s ? new WindowOptions { Width = s.Width, Height = s.Height } : new WindowOptions());
            }
            catch (WindowUnavailableException ex)
            {
                preferences.Dispose();
                CloseTracker(trackerStart);
                stderr.WriteLine($"tessivo: cannot open the game window: {ex.Message}");
                return ExitNoWindow;
            }
        }

        var tracker = AwaitTracker(trackerStart, stderr);
        var report = new RunReport { DataDirectory = dataDirectory, TrackerUrl = tracker?.TrackerUrl };
        FrameCapture? lastFrame;
        LevelRunRecorder? recorder = null;
        RunReplayBehaviour? replay = null;
        var levelFailed = false;
        using (window)
        {
            using var runtime = new EngineRuntime(services);
            using var transport = new HttpTrackerTransport(GameHosts.CreateRequestTimeoutClock(clock));
            ZovGm.Transport = transport;
            if (options.Editor is { } level)
            {
                EditorScene.Build(runtime, EditorContent.Setup(content, level));
            }
            else if (options.CreativePreset is { } preset)
            {
                CreativeScene.Build(runtime, preset);
            }
            else if (options.Scenario is { } scenario)
            {
                // A scenario is its own small scene: no game interface covers the view.
                ScenarioScene.Build(runtime, scenario);
            }
            else
            {
                if (!BuildGame(runtime, services.Resources, options, tracker, replays, stderr))
                {
                    tracker?.DisposeAsync().AsTask().GetAwaiter().GetResult();
                    return ExitBadContent;
                }

                recorder = new LevelRunRecorder(runtime, options.LevelsToFinish);
                report.Levels = recorder.Levels;
                replay = RunRecordingSetup.Attach(runtime, replays, dataDirectory, services.Resources, ApplicationVersion);
            }

            prepare?.Invoke(runtime);
            var stopper = new SceneObject("RunStop", runtime);
            runtime.DontDestroyOnLoad(stopper);
            var stop = stopper.AddComponent<RunStopBehaviour>();
            stop.Signals = signals;
            stop.EndOnBrokenLevel = window is null;

            var meter = window is null ? new RunMeter(options.Frames) : null;
            var result = window is null
                ? GameHosts.RunHeadless(runtime, options.Frames, meter)
                : GameHosts.RunWindowed(runtime, window, options.Frames, captureLastFrame: options.ScreenshotPath is not null);
            report.ExitReason = result.ExitReason;
            levelFailed = stop.LevelFailed;
            if (recorder is not null)
            {
                report.Sdk = new SdkReport
                {
                    Status = ZovGm.Status.ToString(),
                    PlayerId = ZovGm.PlayerId,
                    AbTestId = ZovGm.Config?.AbTestId ?? 0,
                    AbTestGroup = ZovGm.Config?.AbTestGroup ?? 0,
                    RemoteSettingsReceived = ZovGm.RemoteSettings.IsRemoteSettingsReceived,
                };
            }

            report.Frames = result.Frames;
            report.FirstFrameSeconds = result.FirstFrameSeconds;
            report.SimulatedSeconds = Math.Round(runtime.Clock.UnscaledTime, 3);
            lastFrame = result.LastFrame;
            if (meter is not null)
            {
                report.SimulatedMsPerFrame = FrameTimes.Of(meter.FrameMilliseconds);
                report.AllocatedBytesDuringLevels = meter.AllocatedBytesDuringLevels;
                report.Gen0Collections = meter.Gen0Collections;
            }
        }

        ZovGm.Transport = null!;
        recorder?.Dispose();
        tracker?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        var unsaved = preferences.SaveProblem;

        if (options.ScreenshotPath is { } screenshot && lastFrame is not null)
        {
            try
            {
                lastFrame.SavePng(screenshot);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"tessivo: cannot write the screenshot '{screenshot}': {ex.Message}");
                return ExitBadScreenshot;
            }
        }

        if (options.ReportPath is not null)
        {
            try
            {
                report.WriteTo(options.ReportPath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"tessivo: cannot write the report '{options.ReportPath}': {ex.Message}");
                return ExitBadReport;
            }
        }

        if (levelFailed)
        {
            return ExitBrokenLevel;
        }

        // A replay stopped by a signal ends as any run does on one.
        if (replay is not null && signals.ExitCode == 0 && RunRecordingSetup.Verdict(replay, stdout, stderr) is { } replayExit)
        {
            return replayExit;
        }

        if (unsaved is not null)
        {
            stderr.WriteLine($"tessivo: the player's progress could not be saved: {unsaved}");
            return ExitUnsaved;
        }

        return signals.ExitCode;
    }

    /// <summary>The recordings --replay names, checked; null with one line on <paramref name="stderr"/> and the exit code in <paramref name="exitCode"/>.</summary>
    private static List<RunRecording>? LoadReplays(LaunchOptions options, string dataDirectory, ResourceLocator resources, TextWriter stderr, out int exitCode)
    {
        exitCode = ExitBadContent;
        if (ReadSettings(resources, stderr) is not { } settings)
        {
            return null;
        }

        exitCode = ExitBadCommandLine;
        var replays = ReplayFiles.Load(options.Replays, dataDirectory, settings.LevelNames, resources, ApplicationVersion, stderr);
        if (replays is { Count: 0 })
        {
            stderr.WriteLine("tessivo: --replay best:all found no stored best run (finish a level first)");
            return null;
        }

        return replays;
    }

    /// <summary>Claims the data folder for this run; null, with one line on <paramref name="stderr"/>, when it cannot.</summary>
    private static DataFolderLock? LockDataFolder(string dataDirectory, TextWriter stderr)
    {
        try
        {
            return DataFolderLock.Acquire(dataDirectory);
        }
        catch (PreferenceStoreException ex)
        {
            stderr.WriteLine($"tessivo: cannot use the data folder '{dataDirectory}': {ex.Message}; another folder can be given with --data-dir");
            return null;
        }
    }

    /// <summary>
    /// Builds the game scene with the settings file's level list, starts at the asked level and
    /// adds the bot when asked. False, with one line on <paramref name="stderr"/>, when the
    /// settings file cannot be read.
    /// </summary>
    private static bool BuildGame(EngineRuntime runtime, ResourceLocator resources, LaunchOptions options, TrackerConnection? tracker, List<RunRecording>? replays, TextWriter stderr)
    {
        if (ReadSettings(resources, stderr) is not { } settings)
        {
            return false;
        }

        settings = settings with
        {
            AdsAvailable = options.AdsAvailable ?? settings.AdsAvailable,
            IsLeaderboardActive = options.LeaderboardActive ?? settings.IsLeaderboardActive,
        };
        var levels = new JsonLevelTemplateSource(resources);
        GameScene.Build(runtime, new GameSceneSettings
        {
            TrackerUrl = tracker?.TrackerUrl,
            HostsSdk = true,
            LevelNames = settings.LevelNames,
            Content = settings,
            ConversionDataFile = options.ConversionDataFile,
            LevelSource = levels,
        });
        if (options.Watch)
        {
            var watcher = new SceneObject("LevelWatcher", runtime);
            runtime.DontDestroyOnLoad(watcher);
            var watch = watcher.AddComponent<LevelWatchBehaviour>();
            watch.Resources = resources;
            watch.Source = levels;
            watch.Banner = LevelWatchBannerLayout.Build(runtime);
        }

        // The player values were loaded when the scene woke; the first level loads once the gate opens.
        if (replays is { Count: > 0 })
        {
            PlayerData.Instance.PlayerLevel = replays[0].LevelNumber;
        }
        else if (options.StartLevel is { } level)
        {
            PlayerData.Instance.PlayerLevel = level;
        }

        if (options.Show is { } screen)
        {
            var watcher = new SceneObject("ScreenShow", runtime);
            runtime.DontDestroyOnLoad(watcher);
            watcher.AddComponent<ScreenShowBehaviour>().Screen = screen;
        }

        if (options.Autoplay)
        {
            var bot = new SceneObject("AutoplayBot", runtime);
            runtime.DontDestroyOnLoad(bot);
            var player = bot.AddComponent<AutoplayBot>();
            if (options.Show == ShownScreen.Result)
            {
                // The screen is to be shown, not left: the bot plays the level but does not continue.
                player.ContinueDelay = float.PositiveInfinity;
            }
        }

        return true;
    }

    /// <summary>The content's settings file; null, with one line on <paramref name="stderr"/>, when it cannot be read.</summary>
    private static GameSettingsFile? ReadSettings(ResourceLocator resources, TextWriter stderr)
    {
        try
        {
            return GameSettingsFile.Load(resources);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"tessivo: cannot read the game settings: {ex.Message}");
            return null;
        }
    }

    private static TrackerConnection? AwaitTracker(Task<TrackerConnection> start, TextWriter stderr)
    {
        try
        {
            // GetAwaiter().GetResult() rethrows the task's own exception, where Wait() would wrap
            // it in an AggregateException, so the warning names the real type and message.
            return start.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            // The game runs on without reporting; the SDK keeps its data for a later run.
            stderr.WriteLine($"warning: the embedded tracker did not start ({ex.GetType().Name}: {ex.Message}); playing without one");
            return null;
        }
    }

    private static void CloseTracker(Task<TrackerConnection> start)
    {
        try
        {
            // Waits for the start to finish before disposing; otherwise a tracker that came up a
            // moment later would have nobody to close it.
            start.GetAwaiter().GetResult().DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            // Nothing to close when it never started.
        }
    }

    /// <summary>
    /// Info lines go to stdout and the rest to stderr, so redirecting one stream separates them. A
    /// channel other than Info or Warning is printed as an error.
    /// </summary>
    private static void Print(LogEntry entry, TextWriter stdout, TextWriter stderr)
    {
        switch (entry.Channel)
        {
            case LogChannel.Info:
                stdout.WriteLine(entry.Message);
                break;
            case LogChannel.Warning:
                stderr.WriteLine("warning: " + entry.Message);
                break;
            default:
                stderr.WriteLine("error: " + entry.Message);
                break;
        }
    }
}
