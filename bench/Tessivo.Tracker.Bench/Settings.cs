using System.Globalization;
using System.Text.RegularExpressions;

namespace Tessivo.Tracker.Bench;

/// <summary>The benchmark's command line: a command, then options (see Program.cs for the list).</summary>
internal sealed partial record Settings
{
    private static readonly HashSet<string> Commands = ["load", "seed", "dashboard"];

    private static readonly HashSet<string> Options =
    [
        "--backend", "--seconds", "--warmup", "--connections", "--players", "--progress", "--sessions", "--days",
        "--database", "--postgres", "--schema", "--reuse", "--scenarios", "--flood", "--instances", "--pool",
        "--samples", "--parts",
    ];

    public string Command { get; init; } = "load";

    public string[] Backends { get; init; } = ["sqlite", "postgres"];

    public TimeSpan Duration { get; init; }

    public TimeSpan Warmup { get; init; }

    public int Connections { get; init; }

    public long Players { get; init; }

    public long Progress { get; init; }

    public long Sessions { get; init; }

    public int Days { get; init; }

    /// <summary>The SQLite file to seed or reuse; by default a file in a temporary folder, deleted at the end.</summary>
    public string? Database { get; init; }

    public string? Postgres { get; init; }

    public string Schema { get; init; } = "tracker_bench";

    /// <summary>Use the data already in --database or --schema instead of seeding anew.</summary>
    public bool Reuse { get; init; }

    public string[] Scenarios { get; init; } = ["initialize", "progress"];

    /// <summary>Connections that send random wrong secret keys beside the progress load; 0 for none.</summary>
    public int Flood { get; init; }

    /// <summary>Tracker instances behind HAProxy; 0 sends the load to one instance directly.</summary>
    public int Instances { get; init; }

    /// <summary>PostgreSQL connections per instance; 0 keeps the tracker's default.</summary>
    public int Pool { get; init; }

    public int Samples { get; init; }

    /// <summary>Parallel COPY streams for the large tables on PostgreSQL.</summary>
    public int Parts { get; init; }

    /// <summary>The backends asked for that can run here; PostgreSQL without a server named is skipped with a message.</summary>
    public IEnumerable<string> RunnableBackends()
    {
        foreach (var backend in Backends)
        {
            if (backend == "postgres" && Postgres is null)
            {
                Console.Error.WriteLine("postgres: no server named (--postgres or TESSIVO_TRACKER_BENCH_POSTGRES); skipped");
                continue;
            }

            yield return backend;
        }
    }

    /// <summary>The moment the seeded days end: when the command started, the same for both backends, so both get the same rows.</summary>
    public long SeedEndMs { get; init; }

    public Seeding.SeedPlan Plan() => new(Players, Progress, Sessions, Days, SeedEndMs);

    public static Settings Parse(string[] args)
    {
        var command = args.Length > 0 && Commands.Contains(args[0]) ? args[0] : "load";
        var rest = command == "load" && (args.Length == 0 || args[0] != "load") ? args : args[1..];
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < rest.Length; i++)
        {
            if (!Options.Contains(rest[i]))
            {
                throw new FormatException($"unknown option {rest[i]}");
            }

            if (rest[i] == "--reuse")
            {
                values[rest[i]] = "1";
            }
            else if (i + 1 < rest.Length)
            {
                values[rest[i]] = rest[++i];
            }
            else
            {
                throw new FormatException($"{rest[i]} needs a value");
            }
        }

        string? Value(string name) => values.GetValueOrDefault(name);
        long Number(string name, long fallback) => Value(name) is { } text ? long.Parse(text, NumberStyles.AllowThousands, CultureInfo.InvariantCulture) : fallback;

        var backend = Value("--backend") ?? "both";
        var players = Number("--players", 10_000);
        var defaultProgress = command == "load" ? 0 : players;
        return new Settings
        {
            Command = command,
            SeedEndMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
            Backends = backend == "both" ? ["sqlite", "postgres"] : [backend],
            Duration = TimeSpan.FromSeconds(Number("--seconds", 10)),
            Warmup = TimeSpan.FromSeconds(Number("--warmup", 3)),
            Connections = (int)Number("--connections", 64),
            Players = players,
            Progress = Number("--progress", defaultProgress),
            Sessions = Number("--sessions", command == "load" ? 0 : players),
            Days = (int)Number("--days", 60),
            Database = Value("--database"),
            Postgres = Value("--postgres") ?? Environment.GetEnvironmentVariable("TESSIVO_TRACKER_BENCH_POSTGRES")
                ?? Environment.GetEnvironmentVariable("TESSIVO_TRACKER_TEST_POSTGRES"),
            Schema = Value("--schema") is { } schema
                ? (SchemaName().IsMatch(schema) ? schema : throw new FormatException("--schema takes a plain name: lower-case letters, digits and _"))
                : "tracker_bench",
            Reuse = Value("--reuse") is not null,
            Scenarios = (Value("--scenarios") ?? "initialize,progress").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            Flood = (int)Number("--flood", 0),
            Instances = (int)Number("--instances", 0),
            Pool = (int)Number("--pool", 0),
            Samples = (int)Number("--samples", 7),
            Parts = (int)Number("--parts", Math.Clamp(Environment.ProcessorCount / 2, 1, 8)),
        };
    }

    // The schema name is put into DDL (DROP SCHEMA ... CASCADE), which takes no parameters: only a plain identifier passes.
    [GeneratedRegex("^[a-z_][a-z0-9_]{0,62}\\z", RegexOptions.CultureInvariant)]
    private static partial Regex SchemaName();
}
