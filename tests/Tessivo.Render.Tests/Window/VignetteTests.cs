using System.Numerics;
using Tessivo.TestSupport;
using Xunit;
using Color = Tessivo.Engine.Core.Color;

namespace Tessivo.Render.Tests.Window;

/// <summary>
/// The darkening of the frame's corners comes out the same whether the scene shaders apply it
/// (no finishing pass) or the finishing pass does over the drawn picture (smoothing, a lower scale).
/// </summary>
public sealed class VignetteTests(WindowFixture fixture)
{
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0.5f, true)]
    public void The_corners_darken_as_much_with_a_finishing_pass_as_without(float scale, bool antiAliasing)
    {
        var direct = Render(1f, antiAliasing: false);
        var finished = Render(scale, antiAliasing);

        var centre = Green(direct, direct.Width / 2, direct.Height / 2);
        var corner = Green(direct, 4, 4);
        Assert.True(corner < centre * 0.6, $"corner {corner} against centre {centre}: the vignette darkens");

        // The centre, a corner and a point on the right edge a third of the way down.
        foreach (var (x, y) in new[] { (direct.Width / 2, direct.Height / 2), (4, 4), (direct.Width - 5, direct.Height / 3) })
        {
            var expected = Green(direct, x, y);
            Assert.InRange(Green(finished, x, y), expected - 3, expected + 3);
        }
    }

    private static int Green(FrameCapture frame, int x, int y) => frame.Pixel(x, y).G;

    private FrameCapture Render(float scale, bool antiAliasing)
    {
        var window = fixture.Window;
        using var tester = new SceneTester();
        TestScenes.FlatCamera(tester.Runtime);
        TestScenes.Primitive(tester.Runtime, new Vector3(0f, 0f, 30f), new Vector3(200f, 200f, 1f), new Color(0.8f, 0.8f, 0.8f));
        var settings = tester.Runtime.RenderSettings;
        settings.Vignette = 1f;
        settings.ResolutionScale = scale;
        settings.AntiAliasing = antiAliasing;
        var host = new WindowHost(tester.Runtime, window) { BuildUi = null };
        Assert.True(host.RunFrames(3));
        var frame = host.Capture();
        tester.AssertNoErrors();
        return frame;
    }
}
