namespace Tessivo.Tracker.Games;

/// <summary>
/// The slots for slow secret hashes, shared by every game of one tracker instance. A request
/// that would need a slow hash while all slots are taken is not queued but refused at once, so
/// a flood of wrong keys can keep at most <see cref="Slots"/> processors busy and never builds a
/// queue that legitimate requests would wait behind. A slot whose hash found a wrong key rests
/// for <see cref="RestPerWrongHash"/> times that hash's time before it takes another, so a
/// flood keeps only a part of each slot's processor busy.
/// </summary>
internal sealed class SlowHashGate
{
    /// <summary>What the tracker uses: a slot busy a fifth of the time at most while a flood lasts.</summary>
    public const double DefaultRestPerWrongHash = 4;

    /// <summary>One or two slots: enough for a legitimate key's first check, too few for a flood to matter.</summary>
    public static readonly int DefaultSlots = Math.Clamp(Environment.ProcessorCount / 4, 1, 2);

    private readonly object _lock = new();
    private readonly List<long> _restingUntil = [];
    private readonly TimeProvider _time;
    private int _inUse;
    private int _mostInUse;
    private long _hashes;

    /// <param name="restPerWrongHash">0 lets a slot take the next hash at once.</param>
    /// <param name="time">Its timestamps time the rests.</param>
    public SlowHashGate(int slots, double restPerWrongHash = 0, TimeProvider? time = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slots, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(restPerWrongHash);
        Slots = slots;
        RestPerWrongHash = restPerWrongHash;
        _time = time ?? TimeProvider.System;
    }

    public int Slots { get; }

    public double RestPerWrongHash { get; }

    /// <summary>How many slow hashes ran so far.</summary>
    public long Hashes => Interlocked.Read(ref _hashes);

    /// <summary>The most slots that were ever taken at once.</summary>
    public int MostInUse
    {
        get
        {
            lock (_lock)
            {
                return _mostInUse;
            }
        }
    }

    /// <summary>Takes a slot if one is free; the caller then runs one hash and calls <see cref="Exit"/>.</summary>
    public bool TryEnter()
    {
        lock (_lock)
        {
            var now = _time.GetTimestamp();
            _restingUntil.RemoveAll(until => until <= now);
            if (_inUse + _restingUntil.Count >= Slots)
            {
                return false;
            }

            _inUse++;
            _mostInUse = Math.Max(_mostInUse, _inUse);
        }

        Interlocked.Increment(ref _hashes);
        return true;
    }

    /// <summary>Frees the slot; after a hash that found a wrong key, once it has rested.</summary>
    /// <param name="wrongKeyHashTime">How long the hash of a wrong key took; zero after a right key.</param>
    public void Exit(TimeSpan wrongKeyHashTime = default)
    {
        var rest = wrongKeyHashTime * RestPerWrongHash;
        lock (_lock)
        {
            _inUse--;
            if (rest > TimeSpan.Zero)
            {
                _restingUntil.Add(_time.GetTimestamp() + (long)(rest.TotalSeconds * _time.TimestampFrequency));
            }
        }
    }
}
