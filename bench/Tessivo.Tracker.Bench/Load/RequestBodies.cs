using System.Globalization;
using System.Text;
using Tessivo.Tracker.Bench.Seeding;

namespace Tessivo.Tracker.Bench.Load;

/// <summary>Request bodies for the seeded players (the 1st to the Nth, devices "bench-device-1".."bench-device-N"), drawn at random.</summary>
internal sealed class RequestBodies(long players)
{
    private const string HandshakeTail = "&userAge=12&lang=English&deviceModel=Bench%20Phone&deviceOs=Android%2013&clientVersion=1.4";

    private static readonly string ProgressField = "&progress=" + Uri.EscapeDataString(
        """[{"stepName":"L007","stepCount":1,"stepDuration":41,"status":1},{"stepName":"L008","stepCount":2,"stepDuration":75,"status":0}]""");

    /// <summary>"initialize" of a returning player.</summary>
    public byte[] Handshake(Random random) => Encoding.UTF8.GetBytes(BenchGame.Envelope + "&platform=2&environment=3&deviceId="
        + SeedRows.DeviceId(Player(random)) + HandshakeTail);

    /// <summary>"updatePlayerProgress" with two records.</summary>
    public byte[] Progress(Random random) => Encoding.UTF8.GetBytes(BenchGame.Envelope + PlayerAndProgress(random));

    /// <summary>The same request with a random secret key that no game has: each one a key the tracker has not seen.</summary>
    public byte[] WrongKey(Random random) =>
        Encoding.UTF8.GetBytes(BenchGame.EnvelopeWith("wrong-" + random.NextInt64().ToString("x16", CultureInfo.InvariantCulture)) + PlayerAndProgress(random));

    private string PlayerAndProgress(Random random) => "&playerId=" + SeedRows.PlayerId(Player(random)).ToString(CultureInfo.InvariantCulture) + ProgressField;

    private long Player(Random random) => 1 + random.NextInt64(players);
}
