/*
 * Checks how a canvas derives its scale factor from the screen size and how anchored rectangles
 * follow from it. Each test opens a UiScene of a given size, adds elements under its canvas and
 * reads their rectangles straight away, without stepping. Sizes set on elements are in canvas
 * units; multiplied by the scale factor they become the screen pixels that ScreenRect reports,
 * measured from the bottom left.
 */
using System.Numerics;
using Tessivo.Engine.UI;
using Xunit;
using static Tessivo.Engine.Tests.UI.RectTransformTests;

namespace Tessivo.Engine.Tests.UI;

public sealed class CanvasScalingTests
{
    /// <summary>
    /// The reference size is 1125 by 2436. For 1080 by 1920 the ratios are 0.96 for width and 0.788
    /// for height; a match of 0 takes the first and 1 the second. At 0.5 the result is their
    /// geometric mean, sqrt(0.96 × 0.788) = 0.8699, not the plain average of 0.874.
    /// </summary>
    [Theory]
    [InlineData(1125, 2436, 0.5f, 1f)]
    [InlineData(2250, 4872, 0.5f, 2f)]
    [InlineData(1080, 1920, 0f, 0.96f)]
    [InlineData(1080, 1920, 1f, 0.7881773f)]
    [InlineData(1080, 1920, 0.5f, 0.8698564f)]
    [InlineData(540, 1170, 0.5f, 0.4801478f)]
    public void The_scale_factor_blends_the_width_and_height_ratios(int width, int height, float match, float expected)
    {
        using var ui = new UiScene(width, height);
        ui.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        var rect = ui.Canvas.RectTransform.Rect;
        // The canvas's own rectangle is in canvas units, so it is the screen size divided by the
        // scale. The expected scale is a rounded figure, hence one decimal here.
        Assert.Equal(width / expected, rect.Width, 1);
        Assert.Equal(height / expected, rect.Height, 1);
        AssertRect(new UiRect(0f, 0f, width, height), ui.Canvas.RectTransform.ScreenRect);
    }

    [Theory]
    [InlineData(1125, 2436)]
    [InlineData(540, 1170)]
    [InlineData(1080, 1920)]
    [InlineData(1536, 2048)]
    public void Elements_anchored_to_corners_stay_in_their_corners_on_every_screen(int width, int height)
    {
        using var ui = new UiScene(width, height);
        var topRight = RectTransform.Create("TopRight", ui.Canvas.Transform);
        topRight.AnchorMin = Vector2.One;
        topRight.AnchorMax = Vector2.One;
        topRight.Pivot = Vector2.One;
        topRight.AnchoredPosition = new Vector2(-20f, -30f);
        topRight.SizeDelta = new Vector2(200f, 100f);
        var fill = RectTransform.Create("Fill", ui.Canvas.Transform);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        // With the anchors on opposite corners, a size delta of zero means exactly as large as the
        // parent.
        fill.SizeDelta = Vector2.Zero;

        var s = ui.Canvas.ScaleFactor;
        // The pivot is the element's top right corner, 20 and 30 units in from the screen's. Its
        // left edge is therefore 20 + 200 = 220 units from the right and its bottom edge 30 + 100
        // = 130 from the top.
        AssertRect(new UiRect(width - (220f * s), height - (130f * s), 200f * s, 100f * s), topRight.ScreenRect);
        AssertNear(new Vector2(width - (20f * s), height - (30f * s)), topRight.Transform.Position);
        AssertRect(new UiRect(0f, 0f, width, height), fill.ScreenRect);
    }

    [Fact]
    public void A_screen_change_relayouts_at_once()
    {
        using var ui = new UiScene();
        var corner = RectTransform.Create("Corner", ui.Canvas.Transform);
        corner.AnchorMin = Vector2.One;
        corner.AnchorMax = Vector2.One;
        var marker = RectTransform.Create("Marker", corner.Transform);

        // Nothing is stepped or rebuilt before the reads below, so positions must be current when
        // this returns. The marker sits one level below the corner, so the change has to reach
        // nested elements too.
        ui.Runtime.Screen.Set(540, 1170, 96f);

        AssertNear(new Vector2(540f, 1170f), marker.Transform.Position);
        Assert.Equal(ui.Canvas.ScaleFactor, ui.Canvas.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void A_canvas_under_a_plain_parent_still_covers_the_screen()
    {
        using var ui = new UiScene(540, 1170);
        var holder = ui.Tester.Create("SceneRoot");
        // Neither the offset nor the doubled scale of the parent may show in the canvas's screen
        // rectangle.
        holder.Transform.Position = new Vector3(5f, 7f, 9f);
        holder.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var canvas = ui.Tester.Create("Overlay", holder).AddComponent<Canvas>();
        AssertRect(new UiRect(0f, 0f, 540f, 1170f), canvas.RectTransform.ScreenRect);
        Assert.True(canvas.IsRootCanvas);
    }

    [Fact]
    public void Bad_reference_sizes_are_refused()
    {
        using var ui = new UiScene();
        // The reference width divides the screen width, so zero has no usable ratio. NaN needs its
        // own case because it fails every ordinary range comparison.
        Assert.Throws<ArgumentOutOfRangeException>(() => ui.Canvas.ReferenceResolution = new Vector2(0f, 100f));
        Assert.Throws<ArgumentOutOfRangeException>(() => ui.Canvas.MatchWidthOrHeight = float.NaN);
    }
}
