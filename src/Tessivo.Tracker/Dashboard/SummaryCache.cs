using System.Collections.Concurrent;

namespace Tessivo.Tracker.Dashboard;

/// <summary>
/// Keeps each summary (per game and range of days) for one refresh interval, so any number of
/// open dashboards cost the database one read per interval. Requests that arrive while a read
/// is running share it; a failed read is not kept.
/// </summary>
internal sealed class SummaryCache
{
    private const int MaxEntries = 64;

    private readonly ConcurrentDictionary<(int Game, DashboardRange Range), (long Expires, Task<DashboardSummary> Summary)> _entries = new();
    private readonly TimeProvider _time;
    private readonly long _lifetimeTicks;

    /// <param name="time">Its monotonic timestamps measure the lifetime, whatever its wall clock says.</param>
    public SummaryCache(TimeProvider time, TimeSpan lifetime)
    {
        _time = time;
        _lifetimeTicks = (long)(lifetime.TotalSeconds * time.TimestampFrequency);
    }

    public async Task<DashboardSummary> GetAsync(int game, DashboardRange range, Func<Task<DashboardSummary>> read)
    {
        var now = _time.GetTimestamp();
        var key = (game, range);
        if (!_entries.TryGetValue(key, out var entry) || entry.Expires <= now || entry.Summary.IsFaulted || entry.Summary.IsCanceled)
        {
            if (_entries.Count >= MaxEntries)
            {
                foreach (var stale in _entries.Where(e => e.Value.Expires <= now).Select(static e => e.Key).ToList())
                {
                    _entries.TryRemove(stale, out _);
                }
            }

            entry = (now + _lifetimeTicks, read());
            if (_entries.Count < MaxEntries)
            {
                _entries[key] = entry;
            }
        }

        try
        {
            return await entry.Summary.ConfigureAwait(false);
        }
        catch
        {
            _entries.TryRemove(new KeyValuePair<(int, DashboardRange), (long, Task<DashboardSummary>)>(key, entry));
            throw;
        }
    }
}
