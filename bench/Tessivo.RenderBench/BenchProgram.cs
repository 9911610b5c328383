/*
 * Runs one render measurement or saves one picture per call, chosen by the first argument, and
 * returns 0 when done, 1 without a display or after a failed run, and 2 for bad usage. The frame
 * and shot modes open a window, fill a fresh runtime with a scene, and let a WindowHost draw a
 * fixed number of frames. Frame times flow from the host's FrameCompleted event into a
 * FrameSampler, which is read only after the run. The startup mode instead launches the game as
 * child processes and reads the reports they write. The methods share no fields, so each mode
 * stands alone.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.Render;

namespace Tessivo.RenderBench;

/// <summary>
/// Window benchmarks (BenchmarkDotNet runs each case in fresh processes and cannot hold one window
/// over many frames, so this console measures by itself). Modes:
/// <c>frames [N]</c>: frame time of the 500-box scene with the full-window panel;
/// <c>startup [N]</c>: seconds from process start to the first frame of the game;
/// <c>level [N]</c>: frame time of the game itself while the autoplay bot plays level N, beside the
/// bare window's (see <see cref="LevelBench"/>);
/// <c>shot PATH [bench|showcase]</c>: saves a picture of a scene;
/// <c>poses PATH [front|back|side]</c>: saves the character in every clip (<see cref="CharacterPoseSheet"/>).
/// </summary>
internal static class BenchProgram
{
    public static int Run(string[] args)
    {
        // Checked before the mode is looked at, so even a usage mistake returns 1 rather than 2
        // when there is no display.
        if (!DisplayCheck.IsAvailable(out var problem))
        {
            Console.Error.WriteLine($"render bench: {problem} (run under xvfb-run)");
            return 1;
        }

        var mode = args.Length > 0 ? args[0] : "frames";
        // Option words are taken from the third argument on, so "frames 500 no-ui" leaves out the
        // panel, while in "frames no-ui" the word sits in the count's place and has no effect. A
        // shot or poses call without a path falls through to the usage text.
        return mode switch
        {
            "frames" => Frames(Count(args, 1000), args.Skip(2).ToHashSet()),
            "startup" => Startup(Count(args, 10)),
            "level" => LevelBench.Run(Count(args, 7), args.Skip(2).ToHashSet()),
            "shot" when args.Length > 1 => Shot(args[1], args.Length > 2 ? args[2] : "showcase"),
            "poses" when args.Length > 1 => CharacterPoseSheet.Save(args[1], args.Length > 2 ? args[2] : "front"),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Tessivo.RenderBench frames [N] | startup [N] | level [N] [passes] [msaa|no-aa] [low-shadows|no-shadows] [scale=F] [plain-sky] [no-ui] [tuned] | shot PATH [bench|showcase] | poses PATH [front|back|side]");
        return 2;
    }

    /// <summary>
    /// A missing, unreadable, zero or negative count gives the fallback, so callers can rely on a
    /// result of at least 1.
    /// </summary>
    private static int Count(string[] args, int fallback) =>
        args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;

    /// <summary>Parts can be left out to see what each costs: <c>no-ui</c>, <c>no-sky</c>, <c>no-boxes</c>, <c>no-scene</c> (nothing but the clear).</summary>
    private static int Frames(int frames, HashSet<string> without)
    {
        const int Warmup = 120;
        using var window = RenderWindow.Open(new WindowOptions { TargetFps = 0, Title = "Tessivo bench" });
        using var runtime = new EngineRuntime();
        if (!without.Contains("no-scene"))
        {
            BenchScene.Build(runtime, boxes: !without.Contains("no-boxes"));
        }

        // With no-scene there is no camera to change, hence the null check before the clear mode
        // is set.
        if (without.Contains("no-sky") && runtime.FindObjectOfType<Camera>() is not null)
        {
            runtime.FindObjectOfType<Camera>()!.ClearMode = CameraClearMode.SolidColor;
        }

        if (!without.Contains("no-ui"))
        {
            BenchScene.BuildPanel(runtime);
        }

        var host = new WindowHost(runtime, window);
        var sampler = new FrameSampler(frames, Warmup);
        // Subscribed before the run starts, because the sampler needs the very first frame as the
        // starting stamp for the second one's time.
        host.FrameCompleted += _ => sampler.FrameShown(host.LastFrameTimings);
        // The extra frame only sets the sampler's first stamp and yields no interval. For N = 1000
        // the host runs 1121 frames: 1 for the stamp, 120 of warm-up and 1000 that are kept.
        host.Run(Warmup + frames + 1);
        // Sorted ascending, which the percentile interpolation requires and which makes the first
        // and last entries the minimum and maximum.
        var times = sampler.SortedMilliseconds();
        var left = without.Count == 0 ? "" : $" without {string.Join(", ", without.Order())}";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame time over {times.Length} frames at {window.Width} x {window.Height} ({BenchScene.BoxCount} boxes, light, fog, full-window panel{left}):"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  median {Percentiles.Of(times, 50):F2} ms, p99 {Percentiles.Of(times, 99):F2} ms, mean {times.Average():F2} ms, min {times[0]:F2} ms, max {times[^1]:F2} ms"));
        // Numeric properties that are not time spans are averaged too, so they are marked as
        // counts to keep them from being read as milliseconds.
        var passes = FramePasses.Of(sampler.Timings).Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Name} {p.Mean:F2}{(p.IsTime ? "" : " (a count)")}"));
        Console.WriteLine($"  mean per frame (ms): {string.Join(", ", passes)}");
        return 0;
    }

    private static int Startup(int runs)
    {
        // The game's assembly is expected beside the bench's own and is started through the dotnet
        // command, which must therefore be on the path.
        var exe = Path.Combine(AppContext.BaseDirectory, "Tessivo.dll");
        var dir = Directory.CreateTempSubdirectory("tessivo-startup-");
        try
        {
            var seconds = new List<double>();
            var wall = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                var report = Path.Combine(dir.FullName, $"r{i}.json");
                var start = Stopwatch.GetTimestamp();
                // Each run gets its own report file, but the data folder is shared, so later runs
                // start with whatever earlier ones stored there.
                using var process = Process.Start(new ProcessStartInfo("dotnet")
                {
                    ArgumentList = { exe, "--frames", "1", "--data-dir", Path.Combine(dir.FullName, "data"), "--report", report },
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                }) ?? throw new InvalidOperationException("the game did not start");
                process.WaitForExit();
                // Wall time is taken around the whole child process, so it includes shutdown,
                // unlike the first-frame figure that the game reports itself.
                wall.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
                // One failed run ends the measurement without printing any medians; the finally
                // block still removes the temporary folder.
                if (process.ExitCode != 0)
                {
                    Console.Error.WriteLine(process.StandardError.ReadToEnd());
                    return 1;
                }

                using var json = JsonDocument.Parse(File.ReadAllText(report));
                seconds.Add(json.RootElement.GetProperty("firstFrameSeconds").GetDouble());
            }

            var sorted = seconds.Order().ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"process start to first frame over {runs} runs: median {Percentiles.Of(sorted, 50):F3} s, min {sorted[0]:F3} s, max {sorted[^1]:F3} s"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"whole run with --frames 1 (start, first frame, quit step): median {Percentiles.Of([.. wall.Order()], 50):F3} s"));
            return 0;
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Only "bench" selects the benchmark scene; any other scene name gives the showcase.
    /// </summary>
    private static int Shot(string path, string scene)
    {
        using var window = RenderWindow.Open(new WindowOptions { TargetFps = 0, Title = "Tessivo shot" });
        using var runtime = new EngineRuntime();
        if (scene == "bench")
        {
            BenchScene.Build(runtime);
        }
        else
        {
            ShowcaseScene.Build(runtime);
        }

        if (scene == "bench")
        {
            BenchScene.BuildPanel(runtime);
        }

        var host = new WindowHost(runtime, window) { CaptureLastFrame = true };
        // The showcase draws its interface through the host's callback, sized from the current
        // screen, whereas the bench scene's panel was already built into the runtime above.
        if (scene != "bench")
        {
            host.BuildUi = (rt, list) => ShowcaseScene.BuildUi(list, rt.Screen.Width, rt.Screen.Height);
        }

        // Ten frames are run and only the last is saved. LastFrame is expected to be set here
        // because capturing was switched on when the host was made.
        host.Run(10);
        host.LastFrame!.SavePng(path);
        Console.WriteLine($"saved {path}");
        return 0;
    }
}
