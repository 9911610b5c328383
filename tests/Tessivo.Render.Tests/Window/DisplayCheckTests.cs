using Xunit;

namespace Tessivo.Render.Tests.Window;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, null, false, "no display: DISPLAY is not set")]
    [InlineData(" ", "wayland-0", null, false, "no X display: DISPLAY is not set (a Wayland session needs XWayland)")]
    [InlineData(":5", null, "cannot open the X display ':5'", false, "cannot open the X display ':5'")]
    [InlineData(":0", "wayland-0", null, true, "")]
    public void A_display_is_there_when_DISPLAY_names_one_that_opens(string? display, string? wayland, string? openError, bool available, string problem)
    {
        // Holds both variables even when their value is null, because looking up a missing key
        // would throw.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        string? opened = null;

        var result = DisplayCheck.IsAvailable(name => env[name], d =>
        {
            opened = d;
            return openError;
        }, out var reason);

        Assert.Equal(available, result);
        Assert.Equal(problem, reason);
        // A blank name must never reach the opener; any other is passed on unchanged, whether or
        // not it opens.
        Assert.Equal(string.IsNullOrWhiteSpace(display) ? null : display, opened);
    }
}
