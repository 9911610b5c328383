namespace Tessivo.Tracker.Bench.Load;

/// <summary>
/// One kind of request sent by a load: where it goes, how each body is made, whether it
/// carries an idempotency key, and which answers count as expected (everything else is an error).
/// </summary>
internal sealed record LoadScenario(string Target, string Name, string Path, Func<Random, byte[]> NextBody, bool Keyed, Func<int, bool> Expected)
{
    public static bool Success(int status) => status is >= 200 and < 300;

    /// <summary>What a wrong key may get: refused as forbidden, or as too many while the tracker sheds the flood.</summary>
    public static bool Refused(int status) => status is 403 or 429;
}
