using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Render.Tests.Window;

/// <summary>
/// Window tests need an X display (and xdotool for the mouse). Without one they are skipped with
/// the reason, unless TESSIVO_REQUIRE_DISPLAY=1 (set by CI after it started Xvfb) makes them fail.
/// </summary>
internal static class DisplayRequirement
{
    public const string RequireVariable = "TESSIVO_REQUIRE_DISPLAY";

    public static bool Required => Environment.GetEnvironmentVariable(RequireVariable) == "1";

    public static void Display()
    {
        if (!DisplayCheck.IsAvailable(out var problem))
        {
            Missing($"No display for the window tests ({problem}); run them under xvfb-run");
        }
    }

    public static void Xdotool()
    {
        if (!Xdo.IsInstalled)
        {
            Missing("xdotool is not installed; the window tests drive the real mouse with it");
        }
    }

    private static void Missing(string reason)
    {
        if (Required)
        {
            Assert.Fail($"{reason} ({RequireVariable}=1 asks for them to run).");
        }

        Assert.Skip(reason);
    }
}
