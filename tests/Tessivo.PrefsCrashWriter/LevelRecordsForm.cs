namespace Tessivo.PrefsCrashWriter;

/// <summary>The stored form of the level records: level numbers and best times at the same index.</summary>
public sealed class LevelRecordsForm
{
    public int[] _keys = [];

    public float[] _values = [];
}
