using Xunit;

namespace Tessivo.Tracker.Tests.Support;

/// <summary>
/// The browser for page tests: TESSIVO_CHROMIUM, else chromium found on PATH. Without one the
/// browser tests report themselves skipped, unless TESSIVO_REQUIRE_CHROMIUM=1 (set by CI).
/// </summary>
internal static class Chromium
{
    /// <summary>Flags that keep the browser from reaching for the network on its own.</summary>
    public static readonly string[] QuietFlags =
    [
        "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
        "--disable-component-update", "--disable-sync", "--disable-default-apps",
    ];

    public static string Require()
    {
        var configured = Environment.GetEnvironmentVariable("TESSIVO_CHROMIUM");
        if (!string.IsNullOrWhiteSpace(configured))
        {
            return configured;
        }

        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var name in new[] { "chromium", "chromium-browser" })
            {
                var candidate = Path.Combine(folder, name);
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        const string Reason = "no chromium on PATH (or in TESSIVO_CHROMIUM)";
        if (Environment.GetEnvironmentVariable("TESSIVO_REQUIRE_CHROMIUM") == "1")
        {
            Assert.Fail(Reason + ", but TESSIVO_REQUIRE_CHROMIUM=1 requires one");
        }

        Assert.Skip(Reason);
        return "";
    }
}
