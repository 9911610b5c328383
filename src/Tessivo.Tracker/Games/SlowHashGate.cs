namespace Tessivo.Tracker.Games;

/// <summary>
/// The slots for slow secret hashes, shared by every game of one tracker instance. A request
/// that would need a slow hash while all slots are taken is not queued but refused at once, so
/// a flood of wrong keys can keep at most <see cref="Slots"/> processors busy and never builds a
/// queue that legitimate requests would wait behind.
/// </summary>
internal sealed class SlowHashGate
{
    /// <summary>One or two slots: enough for a legitimate key's first check, too few for a flood to matter.</summary>
    public static readonly int DefaultSlots = Math.Clamp(Environment.ProcessorCount / 4, 1, 2);

    private readonly object _lock = new();
    private int _inUse;
    private int _mostInUse;
    private long _hashes;

    public SlowHashGate(int slots)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slots, 1);
        Slots = slots;
    }

    public int Slots { get; }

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
            if (_inUse >= Slots)
            {
                return false;
            }

            _inUse++;
            _mostInUse = Math.Max(_mostInUse, _inUse);
        }

        Interlocked.Increment(ref _hashes);
        return true;
    }

    public void Exit()
    {
        lock (_lock)
        {
            _inUse--;
        }
    }
}
