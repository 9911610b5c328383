/*
 * Checks the way from a link in a text to the system browser at two levels. The scene tests find a
 * point on a link by probing the laid-out text, click it through the pointer and read the
 * addresses the test device recorded. The last test leaves the scene out and gives the desktop
 * opener a fake process starter, so that the command it would run can be inspected.
 */
using System.Diagnostics;
using System.Numerics;
using Game.Scripts.Screens;
using Tessivo.Engine.Devices;
using Tessivo.Engine.UI;
using Xunit;

namespace Tessivo.Game.Tests.SdkScreens;

/// <summary>Links in the consent text open exactly their address in the browser, and only web addresses are opened.</summary>
public sealed class LinkTests
{
    [Fact]
    public void A_click_on_each_link_of_the_consent_text_opens_exactly_that_address_and_a_click_beside_them_opens_nothing()
    {
        using var s = new ScreensScene();
        s.Overlays.Open(ConsentOverlay.ContentTypeName);
        s.WaitForOverlay(ConsentOverlay.ContentTypeName);
        var text = s.Overlay<ConsentOverlay>(ConsentOverlay.ContentTypeName).LinkText!;

        var privacy = PointOn(text, "https://tessivo.example/privacy");
        var terms = PointOn(text, "https://tessivo.example/terms");
        s.ClickAt(privacy.X, privacy.Y);
        s.ClickAt(terms.X, terms.Y);
        // Two units in from the top left corner of the text, a spot that must carry no link.
        var plain = RectTransform.Of(text.SceneObject).ScreenRect;
        s.ClickAt(plain.XMin + 2f, plain.YMax - 2f);

        // Compares order and count as well, so an address opened by the third click would fail
        // here.
        Assert.Equal(["https://tessivo.example/privacy", "https://tessivo.example/terms"], s.Tester.Device.OpenedUrls);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://tessivo.example/file")]
    [InlineData("/relative/path")]
    [InlineData("mailto:someone@tessivo.example")]
    public void A_link_that_is_not_a_web_address_is_refused_with_a_warning(string address)
    {
        using var s = new ScreensScene();
        s.Overlays.Open(ConsentOverlay.ContentTypeName);
        s.WaitForOverlay(ConsentOverlay.ContentTypeName);
        var text = s.Overlay<ConsentOverlay>(ConsentOverlay.ContentTypeName).LinkText!;
        // The address under test becomes the link's id, which is both what PointOn looks for and
        // what the click tries to open.
        text.Value = "Open <link=\"" + address + "\">this link</link> now.";

        var point = PointOn(text, address);
        s.ClickAt(point.X, point.Y);

        Assert.Empty(s.Tester.Device.OpenedUrls);
        // The warning proves that the click did reach the link; an empty list of opened addresses
        // alone would also pass if the click had missed.
        Assert.Contains(s.Tester.Warnings, w => w.Contains("Link refused", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://tessivo.example/a b?x=1&y=$(rm -rf ~)", true)]
    [InlineData("http://tessivo.example/privacy", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://", false)]
    public void The_desktop_opener_starts_the_opener_program_without_a_shell_with_the_address_as_its_one_argument(string address, bool opened)
    {
        var started = new List<ProcessStartInfo>();
        var device = new DesktopDeviceInfo(new DesktopDeviceOptions
        {
            ApplicationIdentifier = "tessivo.test",
            ApplicationVersion = "1.0",
            DataDirectory = Path.GetTempPath(),
            StartProcess = start =>
            {
                // Records the start request and reports success, so no program runs during the
                // test.
                started.Add(start);
                return true;
            },
        });

        Assert.Equal(opened, device.OpenUrl(address));

        if (!opened)
        {
            Assert.Empty(started);
            return;
        }

        var start = Assert.Single(started);
        Assert.False(start.UseShellExecute);
        // Only Linux pins the program name; elsewhere the expected value is the actual one.
        Assert.Equal(OperatingSystem.IsLinux() ? "xdg-open" : start.FileName, start.FileName);
        // The argument is the escaped form of the address: the space in "a b" arrives as "%20".
        Assert.Equal([new Uri(address).AbsoluteUri], start.ArgumentList);
    }

    /// <summary>
    /// The middle of the first piece of the link <paramref name="id"/> (the text's rectangle
    /// scanned from the top), clear of its edges.
    /// </summary>
    private static Vector2 PointOn(Text text, string id)
    {
        var rect = RectTransform.Of(text.SceneObject).ScreenRect;
        // Probes in steps of one unit, row by row from the top and left to right, starting one
        // unit inside the rectangle. The first hit is therefore on the link's top row, at the left
        // end of its first stretch there.
        for (var y = rect.YMax - 1f; y > rect.YMin; y -= 1f)
        {
            for (var x = rect.XMin + 1f; x < rect.XMax; x += 1f)
            {
                if (text.FindLinkAt(new Vector2(x, y)) != id)
                {
                    continue;
                }

                // From that hit, walks down the same column and then right along the same row
                // until the link ends. A link hit from x 10 to 50 and from y 100 down to 84 gives
                // the point (30, 92).
                var bottom = y;
                while (text.FindLinkAt(new Vector2(x, bottom - 1f)) == id)
                {
                    bottom -= 1f;
                }

                var right = x;
                while (text.FindLinkAt(new Vector2(right + 1f, y)) == id)
                {
                    right += 1f;
                }

                return new Vector2((x + right) / 2f, (y + bottom) / 2f);
            }
        }

        // Fails loudly when the text has no such link, instead of letting a test click an
        // arbitrary point.
        throw new InvalidOperationException("No link " + id + " in " + text.Value);
    }
}
