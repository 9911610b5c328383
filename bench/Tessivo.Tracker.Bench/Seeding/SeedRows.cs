using System.Globalization;

namespace Tessivo.Tracker.Bench.Seeding;

/// <summary>
/// The seeded rows, each computed from its own index with a fixed hash so that any row can be
/// made without the others (progress records need their player's install time; parallel
/// copies need disjoint ranges). The shape is a game's, not noise: installs spread over the
/// days, a level funnel where each level is reached less often than the one before, success
/// rates that fall with the level and are a little higher in A/B group 2, attempt times that
/// grow with the level, players coming back on days 1, 7 and 30, and three in ten players
/// attributed to a few sources.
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

    /// <summary>
    /// The player's days of play, as slots: 0 is the install day (always), 1, 2 and 3 are the
    /// days 1, 7 and 30 after it, played by about 50, 25 and 12 % of the players that far along,
    /// so retention has something to show.
    /// </summary>
    public const int PlaySlots = 4;

    private static readonly int[] SlotOffsets = [0, 1, 7, 30];
    private static readonly int[] SlotPercent = [100, 50, 25, 12];

    public long InstallDay(long player) => CreatedAt(player) / DayMs;

    /// <summary>The day of <paramref name="slot"/>, or null when the player did not play then.</summary>
    public long? PlayDay(long player, int slot)
    {
        var day = InstallDay(player) + SlotOffsets[slot];
        return day * DayMs < _plan.EndMs && (int)(Mix(player, 40 + slot) % 100) < SlotPercent[slot] ? day : null;
    }

    /// <summary>Sessions on the day of <paramref name="slot"/>: several on the install day, one on each later day.</summary>
    public static int SessionsOn(long player, int slot) => slot == 0 ? 1 + (int)(Mix(player, 4) % 20) : 1;

    public int SessionCount(long player) =>
        Enumerable.Range(0, PlaySlots).Where(s => PlayDay(player, s) is not null).Sum(s => SessionsOn(player, s));

    /// <summary>A moment of the last day the player played, after the install.</summary>
    public long LastSeenAt(long player)
    {
        var created = CreatedAt(player);
        var last = Enumerable.Range(0, PlaySlots).Last(s => PlayDay(player, s) is not null);
        var from = last == 0 ? created : PlayDay(player, last)!.Value * DayMs;
        var until = Math.Min((PlayDay(player, last)!.Value + 1) * DayMs, _plan.EndMs);
        return from + (long)(Mix(player, 3) % (ulong)Math.Max(1, until - from));
    }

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
