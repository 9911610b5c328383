/*
 * Turns the argument array into a Settings value, with a default for each option left out.
 */
using System.Globalization;

namespace Tessivo.Tracker.Bench;

/// <summary>The benchmark's command line.</summary>
internal sealed record Settings(string[] Backends, TimeSpan Duration, TimeSpan Warmup, int Connections, int Players, string? Postgres)
{
    public static Settings Parse(string[] args)
    {
        // Takes the argument after the first occurrence of the name; a name that is missing or
        // comes last gives null, so a final "--seconds" falls back to 10.
        string? Value(string name)
        {
            var at = Array.IndexOf(args, name);
            return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        }

        // Text that is not a whole number makes int.Parse throw; the fallback serves only a
        // missing value.
        int Number(string name, int fallback) => Value(name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;

        var backend = Value("--backend") ?? "both";
        return new Settings(
            backend == "both" ? ["sqlite", "postgres"] : [backend],
            TimeSpan.FromSeconds(Number("--seconds", 10)),
            TimeSpan.FromSeconds(Number("--warmup", 3)),
            Number("--connections", 64),
            Number("--players", 10_000),
            Value("--postgres") ?? Environment.GetEnvironmentVariable("TESSIVO_TRACKER_BENCH_POSTGRES")
                ?? Environment.GetEnvironmentVariable("TESSIVO_TRACKER_TEST_POSTGRES"));
    }
}
