/*
 * Cuts the runs into units, balances them over worker processes and gathers the results in one
 * list. The processes all start before the first is waited for, and their output handlers fill the
 * shared list under a lock while the calling thread waits. The list is returned only once every
 * worker has ended, and one failed worker discards the whole result with an exception.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tessivo.Difficulty;

/// <summary>
/// Spreads the report's runs over worker processes of this executable (the game's level events
/// are class-wide, so runs in one process go one after another): the units of work are dealt
/// out, longest levels first, to <see cref="DifficultyOptions.Jobs"/> workers, and each
/// worker's <see cref="TrialResult"/> lines are collected as they come.
/// </summary>
internal static class DifficultyWorkers
{
    /// <summary>Runs of one level in one unit of work, so a long level is shared by several workers.</summary>
    private const int UnitSize = 16;

    public static List<TrialResult> Run(IReadOnlyList<(string Level, float Weight)> levels, DifficultyOptions options, string assets, TextWriter error)
    {
        var units = new List<(string Text, float Cost)>();
        foreach (var (level, weight) in levels)
        {
            units.Add(($"{level}:0:0", weight));
            for (var first = 0; first < options.Runs; first += UnitSize)
            {
                // With 40 runs and seed 1 the units are level:1:16, level:17:16 and level:33:8, so
                // no seed is played twice.
                var count = Math.Min(UnitSize, options.Runs - first);
                units.Add((string.Create(CultureInfo.InvariantCulture, $"{level}:{options.Seed + first}:{count}"), weight * count));
            }
        }

        var jobs = Math.Min(options.Jobs, units.Count);
        var shares = Enumerable.Range(0, jobs).Select(_ => (Units: new List<string>(), Cost: 0f)).ToArray();
        foreach (var unit in units.OrderByDescending(u => u.Cost))
        {
            // Each unit goes to the worker with the least cost so far. Costs 480, 320, 320, 30
            // over two workers end as 510 and 640. The index is needed because the shares are
            // value tuples: adding to a copy's cost would be lost.
            var least = Array.IndexOf(shares, shares.MinBy(s => s.Cost));
            shares[least].Units.Add(unit.Text);
            shares[least].Cost += unit.Cost;
        }

        var results = new List<TrialResult>();
        // ToList starts every process now; left lazy, each would start only when the loop below
        // reached it, one after another.
        var processes = shares.Select(s => Start(s.Units, assets, results, error)).ToList();
        var failed = 0;
        foreach (var p in processes)
        {
            // Without a timeout this also waits for the redirected output to reach its end, so no
            // result line is still pending afterwards.
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                failed++;
            }

            p.Dispose();
        }

        if (failed > 0)
        {
            throw new InvalidOperationException($"{failed} of {processes.Count} difficulty workers failed (their errors are above).");
        }

        return results;
    }

    private static Process Start(List<string> units, string assets, List<TrialResult> results, TextWriter error)
    {
        var info = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath ?? throw new InvalidOperationException("The executable's own path is unknown."),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Under the dotnet host the process path is the host itself, which needs the assembly as
        // its first argument.
        if (Path.GetFileNameWithoutExtension(info.FileName) == "dotnet")
        {
            info.ArgumentList.Add(typeof(DifficultyWorkers).Assembly.Location);
        }

        // Must come before the other options, since parsing looks for it in first place and
        // accepts --unit only from a worker.
        info.ArgumentList.Add(DifficultyOptions.WorkerFlag);
        info.ArgumentList.Add("--assets");
        info.ArgumentList.Add(assets);
        foreach (var unit in units)
        {
            info.ArgumentList.Add("--unit");
            info.ArgumentList.Add(unit);
        }

        var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && TrialResult.Parse(line) is { } r)
            {
                lock (results)
                {
                    results.Add(r);
                }
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line)
            {
                lock (error)
                {
                    error.WriteLine(line);
                }
            }
        };
        process.Start();
        // Both streams are drained as the worker runs; a full pipe would block it and the wait
        // would not end.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
