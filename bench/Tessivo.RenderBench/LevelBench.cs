using System.Globalization;
using Game.Scripts.Controllers;
using Game.Scripts.Interactables;
using Game.Scripts.Models;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.Engine.Resources;
using Tessivo.Game.Scene;
using Tessivo.Game.Scene.Autoplay;
using Tessivo.Game.Scene.Levels;
using Tessivo.Render;

namespace Tessivo.RenderBench;

/// <summary>
/// The game's frame against the bare window's, in one window and one run: frames that only clear
/// and show the window (no scene, no UI), half before and half after the level, then the whole
/// game scene (HUD, hints, camera rigs, effects, the level's track and buildings) with the bot
/// playing a level from its first swipe to the finish, uncapped. Prints median and 99th percentile
/// of both and their ratio, every part of the frame the host reports, and the bytes allocated on
/// the game thread per frame after the warm-up.
/// </summary>
internal static class LevelBench
{
    /// <summary>Bare frames measured on each side of the level.</summary>
    private const int BareFrames = 500;

    /// <summary>Frames left out at the start of each measurement (JIT, first loads).</summary>
    private const int WarmupFrames = 120;

    /// <summary>Room for the longest level at several hundred frames a second.</summary>
    private const int MaxLevelFrames = 1 << 17;

    /// <param name="level">The level the bot plays.</param>
    /// <param name="variant">
    /// Render variants to compare: <c>passes</c> (the driver finishes each pass, so the parts
    /// show what the shadow, scene, post-process and UI passes cost), <c>msaa</c> (a 4× multisampled
    /// window instead of the edge-smoothing pass), <c>no-aa</c>, <c>low-shadows</c>, <c>no-shadows</c>,
    /// <c>scale=F</c> (the 3D scene drawn at F of the window's size, as the quality tuning does),
    /// <c>plain-sky</c> (the gradient without sun and clouds), <c>no-ui</c> (the interface is not
    /// drawn), <c>tuned</c> (the game's quality tuning may lower shadows, smoothing and resolution
    /// when frames are slow; otherwise shadows High, smoothing on and full resolution are held, less
    /// what the other words take away).
    /// </param>
    public static int Run(int level, IReadOnlySet<string> variant)
    {
        using var window = RenderWindow.Open(new WindowOptions { TargetFps = 0, Title = "Tessivo level bench", Multisampling = variant.Contains("msaa") });
        window.MeasurePasses = variant.Contains("passes");
        var bare = new FrameSampler(2 * BareFrames, WarmupFrames);
        var game = new FrameSampler(MaxLevelFrames, WarmupFrames);

        RunBare(window, bare, WarmupFrames + BareFrames + 1);
        var finished = RunLevel(window, level, game, variant);
        RunBare(window, bare, BareFrames + 1);

        if (game.Count == 0)
        {
            Console.Error.WriteLine("render bench: the level never got past its warm-up");
            return 1;
        }

        Print(window, level, finished, bare, game);
        return 0;
    }

    private static void RunBare(RenderWindow window, FrameSampler sampler, int frames)
    {
        using var runtime = new EngineRuntime();

        // Clear and present only: no edge-smoothing pass over the empty frame either.
        runtime.RenderSettings.AntiAliasing = false;
        var host = new WindowHost(runtime, window) { BuildUi = null };
        host.FrameCompleted += _ => sampler.FrameShown(host.LastFrameTimings);
        sampler.Break();
        host.Run(frames);
    }

    private static bool RunLevel(RenderWindow window, int level, FrameSampler sampler, IReadOnlySet<string> variant)
    {
        var resources = ResourceLocator.ForApplication();
        using var runtime = new EngineRuntime(new RuntimeServices { Resources = resources });
        var content = GameSettingsFile.Load(resources);
        GameScene.Build(runtime, new GameSceneSettings
        {
            LevelNames = content.LevelNames,
            Content = content,
            LevelSource = new JsonLevelTemplateSource(resources),

            // No tracker: the SDK opens the readiness gate from the stored settings.
            HostsSdk = true,
        });
        PlayerData.Instance.PlayerLevel = level;
        var bot = new SceneObject("AutoplayBot", runtime);
        runtime.DontDestroyOnLoad(bot);
        bot.AddComponent<AutoplayBot>();

        var host = new WindowHost(runtime, window);
        if (variant.Contains("no-ui"))
        {
            host.BuildUi = null;
        }

        var finished = false;
        void OnFinish() => finished = true;
        FinishlineInteractable.CrossedFinishLine += OnFinish;
        host.FrameCompleted += _ =>
        {
            // The game scene sets its look at start and at every level load, and the quality tuning
            // lowers it when frames are slow (a loaded machine, a single rasteriser thread): unless
            // asked to let the tuning act, the bench holds the measured quality each frame.
            var settings = runtime.RenderSettings;
            var tuned = variant.Contains("tuned");
            settings.AntiAliasing = tuned ? settings.AntiAliasing && !variant.Contains("no-aa") : !variant.Contains("no-aa");
            settings.Shadows = variant.Contains("no-shadows") ? ShadowQuality.Off : variant.Contains("low-shadows") ? ShadowQuality.Low : tuned ? settings.Shadows : ShadowQuality.High;
            settings.SkyDetail &= !variant.Contains("plain-sky");
            if (!tuned)
            {
                settings.ResolutionScale = 1f;
            }

            foreach (var v in variant)
            {
                if (v.StartsWith("scale=", StringComparison.Ordinal) && float.TryParse(v.AsSpan(6), CultureInfo.InvariantCulture, out var scale))
                {
                    settings.ResolutionScale = scale;
                }
            }
            sampler.Counting = LevelBehaviour.IsStarted && !finished;
            sampler.FrameShown(host.LastFrameTimings);
            if (finished)
            {
                runtime.RequestQuit("finished");
            }
        };

        try
        {
            host.Run(1_000_000);
        }
        finally
        {
            FinishlineInteractable.CrossedFinishLine -= OnFinish;
        }

        sampler.Break();
        return finished;
    }

    private static void Print(RenderWindow window, int level, bool finished, FrameSampler bare, FrameSampler game)
    {
        var b = bare.SortedMilliseconds();
        var g = game.SortedMilliseconds();
        var w = new StringWriter(CultureInfo.InvariantCulture);
        w.WriteLine($"{window.Width} x {window.Height}, uncapped; level {level} played by the bot{(finished ? " to the finish" : " (stopped before the finish)")}: "
            + $"{g.Length} frames while running, bare window: {b.Length} frames (half before, half after); {WarmupFrames} warm-up frames left out of each");
        w.WriteLine($"  {"",-14} {"median",9} {"p99",9} {"mean",9} {"max",9}");
        Row(w, "bare window", b);
        Row(w, "game", g);
        w.WriteLine($"  {"game / bare",-14} {Ratio(g, b, 50),8:F2}x {Ratio(g, b, 99),8:F2}x {g.Average() / b.Average(),8:F2}x");

        w.WriteLine($"  parts of the frame (ms, mean / median): {"game",17} {"bare window",17}");
        var barePasses = FramePasses.Of(bare.Timings);
        foreach (var pass in FramePasses.Of(game.Timings))
        {
            var other = barePasses.FirstOrDefault(p => p.Name == pass.Name);
            var name = pass.IsTime ? pass.Name : pass.Name + " (a count, not ms)";
            w.WriteLine($"    {name,-36} {pass.Mean,8:F3} / {pass.Median,6:F3} {other.Mean,8:F3} / {other.Median,6:F3}");
        }

        Allocation(w, "game", game);
        Allocation(w, "bare window", bare);
        Console.Write(w.ToString());
    }

    private static void Row(StringWriter w, string name, double[] sorted) =>
        w.WriteLine($"  {name,-14} {Percentiles.Of(sorted, 50),6:F2} ms {Percentiles.Of(sorted, 99),6:F2} ms {sorted.Average(),6:F2} ms {sorted[^1],6:F2} ms");

    private static double Ratio(double[] a, double[] b, double percent) => Percentiles.Of(a, percent) / Percentiles.Of(b, percent);

    private static void Allocation(StringWriter w, string name, FrameSampler s) =>
        w.WriteLine($"  allocated on the game thread, {name}: {(double)s.AllocatedBytes / s.Count:F1} B/frame ({s.AllocatedBytes:N0} B in {s.Count} frames; "
            + $"{s.AllocatingFrames} frames allocated, the largest {s.LargestFrameBytes:N0} B), {s.Gen0Collections} gen-0 collections");
}
