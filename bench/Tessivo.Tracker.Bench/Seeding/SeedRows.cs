using System.Globalization;

namespace Tessivo.Tracker.Bench.Seeding;

/// <summary>
/// The seeded rows, each computed from its own index with a fixed hash so that any row can be
/// made without the others (progress records need their player's install time; parallel
/// copies need disjoint ranges). The shape is a game's, not noise: installs spread over the
/// days, a level funnel where each level is reached less often than the one before, success
/// rates that fall with the level and are a little higher in A/B group 2, attempt times that
/// grow with the level, and three in ten players attributed to a few sources.
/// </summary>
internal sealed class SeedRows
{
    public const long DayMs = 24L * 3600 * 1000;
    public const int Levels = 50;

    private static readonly string[] StepNames = [.. Enumerable.Range(1, Levels).Select(static l => "L" + l.ToString("D3", CultureInfo.InvariantCulture))];
    private static readonly string[] Sources = ["Organic", "Organic", "Organic", "applovin_int", "unityads_int", "googleadwords_int", "Facebook Ads", "tiktok_int"];

    private readonly SeedPlan _plan;

    public SeedRows(SeedPlan plan)
    {
        _plan = plan;
    }

    /// <summary>
    /// The id of the <paramref name="player"/>-th player (1-based): spread over 1..2^53 - 1 as
    /// the tracker's random ids are, so the indexes see the same scattered keys. Multiplying by
    /// an odd number is a bijection modulo 2^53, so no two players share an id.
    /// </summary>
    public static long PlayerId(long player) => (long)(((ulong)player * 0x9E3779B97F4A7C15UL) & ((1UL << 53) - 1));

    public static string DeviceId(long player) => "bench-device-" + player.ToString(CultureInfo.InvariantCulture);

    public static int AbGroup(long player) => 1 + (int)(Mix(player, 1) % 2);

    public long CreatedAt(long player) => _plan.StartMs + (long)(Mix(player, 2) % (ulong)(_plan.Days * DayMs));

    public long LastSeenAt(long player)
    {
        var created = CreatedAt(player);
        return created + (long)(Mix(player, 3) % (ulong)Math.Max(1, _plan.EndMs - created));
    }

    public static int SessionCount(long player) => 1 + (int)(Mix(player, 4) % 40);

    /// <summary>Progress record <paramref name="index"/> (0-based).</summary>
    public ProgressRow Progress(long index)
    {
        var player = 1 + (long)(Mix(index, 10) % (ulong)_plan.Players);
        // Geometric over the levels: about 7 % of the players stop at each level.
        var level = 0;
        var draw = Mix(index, 11);
        while (level < Levels - 1 && (draw % 100) >= 7)
        {
            level++;
            draw /= 100;
            if (draw == 0)
            {
                draw = Mix(index, 12 + level);
            }
        }

        var count = 1 + (int)(Mix(index, 13) % 3);
        var successPercent = 85 - level + (AbGroup(player) == 2 ? 5 : 0);
        var status = (int)(Mix(index, 14) % 100) < successPercent ? 1 : 0;
        var duration = count * (20 + level + (int)(Mix(index, 15) % 60));
        return new ProgressRow(PlayerId(player), StepNames[level], count, duration, status, Between(player, Mix(index, 16)), AbGroup(player));
    }

    /// <summary>Session record <paramref name="index"/> (0-based); its key is unique, as the SDK makes it.</summary>
    public SessionRow Session(long index)
    {
        var player = 1 + (long)(Mix(index, 20) % (ulong)_plan.Players);
        var at = Between(player, Mix(index, 21));
        var key = PlayerId(player).ToString(CultureInfo.InvariantCulture) + "_" + (at / 1000).ToString(CultureInfo.InvariantCulture);
        var hash = index.ToString("x16", CultureInfo.InvariantCulture);
        return new SessionRow(PlayerId(player), key, hash, 30 + (int)(Mix(index, 22) % 1200), at);
    }

    /// <summary>The attribution of <paramref name="player"/>, or null for the seven in ten who have none.</summary>
    public static string? Source(long player) =>
        Mix(player, 30) % 10 < 3 ? Sources[(int)(Mix(player, 31) % (ulong)Sources.Length)] : null;

    private long Between(long player, ulong draw)
    {
        var created = CreatedAt(player);
        return created + (long)(draw % (ulong)Math.Max(1, _plan.EndMs - created));
    }

    /// <summary>SplitMix64 of (index, stream): well spread, cheap, the same on every machine.</summary>
    private static ulong Mix(long index, int stream)
    {
        var z = (ulong)index * 0x9E3779B97F4A7C15UL + ((ulong)stream << 32) + 0x632BE59BD9B4E019UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
