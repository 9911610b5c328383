/*
 * Checks that clip rectangles become whole pixels and that pushing and popping returns the clip
 * then in force.
 */
using Tessivo.Engine.UI.Drawing;
using Xunit;

namespace Tessivo.Render.Tests.Ui;

public sealed class ClipStackTests
{
    [Fact]
    public void Nested_clips_intersect_and_popping_restores_the_outer_one()
    {
        var clips = new ClipStack();

        Assert.Equal((10, 20, 100, 50), clips.Push(new RectangleF(10, 20, 100, 50)));
        // x 60 to 260 meets 10 to 110, and y 0 to 50 meets 20 to 70, leaving 50 by 30 at (60, 20).
        Assert.Equal((60, 20, 50, 30), clips.Push(new RectangleF(60, 0, 200, 50)));
        Assert.Equal((500, 500, 0, 0), clips.Push(new RectangleF(500, 500, 10, 10)));
        Assert.Equal((60, 20, 50, 30), clips.Pop());
        Assert.Equal((10, 20, 100, 50), clips.Pop());
        // Null means no clip is left; one more pop is allowed and the depth stays 0.
        Assert.Null(clips.Pop());
        Assert.Null(clips.Pop());
        Assert.Equal(0, clips.Depth);
    }

    /// <summary>
    /// Edges are rounded, not sizes: 10.4 + 20.2 = 30.6 becomes 31, and 31 - 10 gives 21.
    /// </summary>
    [Theory]
    [InlineData(10.4f, 10.6f, 20.2f, 20.5f, 10, 11, 21, 20)]
    [InlineData(-5f, 0f, 10f, 10f, -5, 0, 10, 10)]
    public void Clips_cover_the_pixels_whose_centres_are_inside(float x, float y, float w, float h, int px, int py, int pw, int ph)
    {
        Assert.Equal((px, py, pw, ph), ClipStack.ToPixels(new RectangleF(x, y, w, h)));
    }
}
