namespace Tessivo.Tracker.Storage.Rollups;

/// <summary>The key of one rollup row; the columns a table does not use stay 0 and "".</summary>
internal readonly record struct RollupKey(long Game, long K0, long K1 = 0, long K2 = 0, long K3 = 0, string Text = "")
{
    public long this[int index] => index switch
    {
        0 => K0,
        1 => K1,
        2 => K2,
        3 => K3,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    /// <summary>One fixed order of keys: concurrent writers that lock rows in this order never wait for each other in a cycle.</summary>
    public static int Compare(RollupKey a, RollupKey b)
    {
        var order = a.Game.CompareTo(b.Game);
        order = order != 0 ? order : a.K0.CompareTo(b.K0);
        order = order != 0 ? order : a.K1.CompareTo(b.K1);
        order = order != 0 ? order : a.K2.CompareTo(b.K2);
        order = order != 0 ? order : a.K3.CompareTo(b.K3);
        return order != 0 ? order : string.CompareOrdinal(a.Text, b.Text);
    }
}
