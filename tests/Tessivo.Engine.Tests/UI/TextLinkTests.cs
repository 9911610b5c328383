using System.Numerics;
using Xunit;

namespace Tessivo.Engine.Tests.UI;

public sealed class TextLinkTests
{
    [Fact]
    public void The_link_under_a_screen_point_is_found_on_every_line_and_screen()
    {
        // A 96 px text whose rectangle spans (100, 1000) to (1100, 1300) in canvas units.
        using var ui = new UiScene(540, 1170);
        var s = ui.Canvas.ScaleFactor;
        var text = RichTextTests.TextOn(ui, "See <link=\"terms\">terms</link>\nand <link=\"privacy\">privacy</link>", width: 1000f, height: 300f);
        text.RectTransform.AnchoredPosition = new Vector2(100f, 1000f);
        text.FontSize = 96f;
        var terms = text.Runs.Single(r => r.LinkId == "terms");
        var privacy = text.Runs.Single(r => r.LinkId == "privacy");

        // Screen point of a spot given relative to the text rectangle's top-left, in canvas units.
        Vector2 At(float x, float down) => new Vector2(100f + x, 1300f - down) * s;

        Assert.Equal("terms", text.FindLinkAt(At(terms.X + 1f, 10f)));
        Assert.Equal("terms", text.FindLinkAt(At(terms.X + terms.Width - 1f, 95f)));
        Assert.Null(text.FindLinkAt(At(terms.X - 1f, 10f)));
        Assert.Equal("privacy", text.FindLinkAt(At(privacy.X + 5f, 96f + 40f)));
        Assert.Null(text.FindLinkAt(At(privacy.X + 5f, 192f + 5f)));
    }

    [Fact]
    public void Links_follow_a_turned_text()
    {
        using var ui = new UiScene();
        var text = RichTextTests.TextOn(ui, "<link=a>AAAA</link>", width: 400f, height: 100f);
        text.FontSize = 96f;
        text.RectTransform.Pivot = Vector2.Zero;
        text.RectTransform.AnchoredPosition = new Vector2(500f, 500f);
        text.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        // Turned a quarter to the left about its lower-left corner: the line now runs upwards
        // from (500, 500), its top to the left.
        Assert.Equal("a", text.FindLinkAt(new Vector2(450f, 550f)));
        Assert.Null(text.FindLinkAt(new Vector2(550f, 550f)));
    }
}
