/*
 * Tests the decision whether a window can be opened, and which window library messages count as
 * fatal, without needing a display. IsAvailable gets its environment lookup, its opener and its
 * pause as delegates, so the tests supply the answers and record the calls.
 */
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
        // A blank DISPLAY counts as unset, and WAYLAND_DISPLAY alone changes the message, not the
        // outcome.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        string? opened = null;

        var result = DisplayCheck.IsAvailable(name => env[name], d =>
        {
            opened = d;
            return openError;
        }, out var reason);

        Assert.Equal(available, result);
        Assert.Equal(problem, reason);
        // With no display named, the opener must not be called at all, so the recorded name stays
        // null.
        Assert.Equal(string.IsNullOrWhiteSpace(display) ? null : display, opened);
    }

    [Theory]
    [InlineData(new[] { "cannot open the X display ':7'", null }, true, 2)]
    [InlineData(new[] { "cannot open the X display ':7'", "cannot open the X display ':7'" }, false, 2)]
    [InlineData(new[] { "the X display ':7' has no GLX extension, so no OpenGL window can be made on it" }, false, 1)]
    public void A_refused_connection_is_tried_once_more_after_a_pause_and_a_display_without_glx_is_not(string?[] answers, bool available, int attempts)
    {
        var tried = 0;
        var pauses = new List<TimeSpan>();

        // Each attempt takes the next answer, where null means the display opened. A third attempt
        // would run past the two-element arrays and throw. Passing pauses.Add records the pause
        // instead of waiting.
        var result = DisplayCheck.IsAvailable(name => name == "DISPLAY" ? ":7" : null, _ => answers[tried++], out var reason, pauses.Add);

        Assert.Equal(available, result);
        Assert.Equal(attempts, tried);
        // Pauses fall between attempts, so two attempts make one pause and a single attempt none.
        Assert.Equal(attempts - 1, pauses.Count);
        Assert.Equal(available ? "" : answers[^1], reason);
    }

    [Theory]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :99", true, "the window library failed: X11: Failed to open display :99")]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", true, "the window library failed: GLX: GLX extension not found")]
    [InlineData("GLFW: Failed to initialize GLFW", true, "the window library failed: GLFW: Failed to initialize GLFW")]
    [InlineData("GLFW: Error: 65544 Description: X11: RandR gamma ramp support seems broken", false, null)]
    [InlineData("SHADER: [ID 3] Failed to load custom shader code", false, null)]
    public void Only_the_window_librarys_failures_that_leave_no_window_end_the_process(string message, bool fatal, string? line)
    {
        // The library's prefix is not enough to be fatal, as the gamma ramp case shows.
        Assert.Equal(fatal, WindowFailureGuard.IsFatal(message));
        if (line is not null)
        {
            // Describe keeps the text after "Description: ", or the whole message when there is no
            // such part.
            Assert.Equal(line, WindowFailureGuard.Describe(message));
        }
    }
}
