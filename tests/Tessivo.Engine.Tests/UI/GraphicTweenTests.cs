/*
 * Follows tweened fill, colour and alpha values from the graphics into the draw list. The test
 * steps the scene's tester, reads the properties, then builds the list to see that the commands
 * carry the same values. A separate test fixes the range FillAmount accepts, which holds for
 * direct assignments without any tween.
 */
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;
using Tessivo.Engine.UI;
using Tessivo.Engine.UI.Drawing;
using Xunit;

namespace Tessivo.Engine.Tests.UI;

public sealed class GraphicTweenTests
{
    [Fact]
    public void Fill_colour_and_fade_tweens_drive_images_and_texts_and_show_in_the_draw_list()
    {
        using var ui = new UiScene();
        var bar = ui.ImageBox("Bar", ui.Canvas, 0f, 0f, 100f, 10f);
        bar.FillAmount = 0f;
        var label = RichTextTests.TextOn(ui, "go");
        label.Color = Color.White;
        bar.FillTo(1f, 1f).SetEase(Ease.Linear);
        bar.ColorTo(Color.Black, 1f).SetEase(Ease.Linear);
        label.FadeTo(0f, 1f).SetEase(Ease.Linear);

        ui.Tester.Step(2, 0.25f);

        Assert.Equal(0.5f, bar.FillAmount, 4);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), bar.Color);
        Assert.Equal(0.5f, label.Color.A, 4);
        var list = new UiDrawList();
        UiSystem.BuildDrawList(ui.Runtime, list);
        // Bar was added before the label, so it is command 0 and the label's single run is command
        // 1.
        Assert.Equal(0.5f, list.Commands[0].FillAmount, 4);
        Assert.Equal(0.5f, list.Commands[1].Color.A, 4);

        ui.Tester.Step(2, 0.25f);
        Assert.Equal(1f, bar.FillAmount);
        // Building again into the same list replaces the old commands. The label's alpha has
        // reached 0, so it writes none and just the bar remains.
        UiSystem.BuildDrawList(ui.Runtime, list);
        Assert.Single(list.Commands);
    }

    [Fact]
    public void Fill_amounts_are_clamped()
    {
        using var ui = new UiScene();
        var bar = ui.ImageBox("Bar", ui.Canvas, 0f, 0f, 100f, 10f);
        bar.FillAmount = 1.7f;
        Assert.Equal(1f, bar.FillAmount);
        bar.FillAmount = -2f;
        Assert.Equal(0f, bar.FillAmount);
        // NaN needs care of its own, as Math.Clamp would hand it back unchanged; here it has to
        // read as 0.
        bar.FillAmount = float.NaN;
        Assert.Equal(0f, bar.FillAmount);
    }
}
