using System.Numerics;
using Tessivo.Engine.UI.Drawing;
using Tessivo.TestSupport;
using Xunit;
using Color = Tessivo.Engine.Core.Color;

namespace Tessivo.Render.Tests.Window;

/// <summary>The 3D scene drawn at a share of the window's resolution and stretched over it, the interface at full size.</summary>
public sealed class ResolutionScaleTests(WindowFixture fixture)
{
    [Fact]
    public void A_lower_scale_keeps_the_frame_size_and_the_scene_in_place_but_softens_its_edges_while_the_interface_stays_sharp()
    {
        var full = Render(1f);
        var quarter = Render(0.25f);

        Assert.Equal((full.Width, full.Height), (quarter.Width, quarter.Height));
        var (fullCentre, fullCount) = TestScenes.Find(full, static (r, g, b) => g > 200 && r < 60 && b < 60);
        var (quarterCentre, quarterCount) = TestScenes.Find(quarter, static (r, g, b) => g > 200 && r < 60 && b < 60);
        Assert.True(fullCount > 200, $"the marker covers {fullCount} pixels");
        Assert.True(Vector2.Distance(fullCentre, quarterCentre) < 4f, $"marker at {fullCentre} at full scale, {quarterCentre} at a quarter");
        Assert.InRange(quarterCount, fullCount * 0.7, fullCount * 1.3);

        // Stretching from a quarter of the size blends the marker's edge over several pixels.
        static bool Edge(byte r, byte g, byte b) => g is > 30 and < 200 && r < 60 && b < 60;
        Assert.True(TestScenes.Find(quarter, Edge).Count > 2 * TestScenes.Find(full, Edge).Count, "the scaled-up edge is softer");

        // The interface bar is drawn at full size over the scaled scene: its edge is one pixel sharp.
        Assert.Equal((255, 0, 0), Rgb(quarter, 5, 99));
        Assert.NotEqual((255, 0, 0), Rgb(quarter, 5, 101));
    }

    private static (int, int, int) Rgb(FrameCapture frame, int x, int y)
    {
        var (r, g, b, _) = frame.Pixel(x, y);
        return (r, g, b);
    }

    private FrameCapture Render(float scale)
    {
        var window = fixture.Window;
        using var tester = new SceneTester();
        TestScenes.FlatCamera(tester.Runtime);
        TestScenes.Primitive(tester.Runtime, new Vector3(0f, 0f, 10f), new Vector3(1.5f), new Color(0f, 1f, 0f));
        tester.Runtime.RenderSettings.ResolutionScale = scale;
        var host = new WindowHost(tester.Runtime, window)
        {
            BuildUi = (_, list) => list.Add(TestScenes.Rect(new RectangleF(0, 0, 540, 100), new Color(1f, 0f, 0f))),
        };
        Assert.True(host.RunFrames(3));
        var frame = host.Capture();
        tester.AssertNoErrors();
        return frame;
    }
}
