using Xunit;

namespace Tessivo.Tracker.Tests.Support;

/// <summary>
/// The haproxy program for the multi-instance tests (see <see cref="HaproxyBalancer.Find"/>).
/// Without one those tests report themselves skipped, unless TESSIVO_REQUIRE_HAPROXY=1 (set by
/// CI) makes the missing program a failure.
/// </summary>
internal static class Haproxy
{
    public static string Require()
    {
        if (HaproxyBalancer.Find() is { } found)
        {
            return found;
        }

        const string Reason = "no haproxy on PATH, in /usr/sbin or in TESSIVO_HAPROXY";
        if (Environment.GetEnvironmentVariable("TESSIVO_REQUIRE_HAPROXY") == "1")
        {
            Assert.Fail(Reason + ", but TESSIVO_REQUIRE_HAPROXY=1 requires one");
        }

        Assert.Skip(Reason);
        return "";
    }
}
