using System.Numerics;
using Tessivo.TestSupport;
using Xunit;
using Color = Tessivo.Engine.Core.Color;

namespace Tessivo.Render.Tests.Window;

/// <summary>The finishing pass's edge smoothing, at the window's own size and over a stretched smaller picture.</summary>
public sealed class EdgeSmoothingTests(WindowFixture fixture)
{
    private static bool Inside(byte r, byte g, byte b) => g > 200;

    private static bool Between(byte r, byte g, byte b) => g is >= 30 and <= 200;

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Smoothing_blends_the_steps_of_a_slanted_edge_and_leaves_the_shape_in_place_and_its_inside_untouched(float scale)
    {
        var hard = Render(scale, antiAliasing: false);
        var smooth = Render(scale, antiAliasing: true);

        var (hardCentre, hardCount) = TestScenes.Find(hard, Inside);
        var (smoothCentre, smoothCount) = TestScenes.Find(smooth, Inside);
        Assert.True(hardCount > 2000, $"the box covers {hardCount} pixels");

        // Off the frame's middle on both axes, so a mirrored or shifted read of the picture shows.
        Assert.True(Vector2.Distance(hardCentre, smoothCentre) < 1f, $"box at {hardCentre} unsmoothed, {smoothCentre} smoothed");
        Assert.InRange(smoothCount, hardCount * 0.9, hardCount * 1.02);

        // A stretched picture's edge is blended by the stretch already; the smoothing adds to it.
        var hardSteps = TestScenes.Find(hard, Between).Count;
        var smoothSteps = TestScenes.Find(smooth, Between).Count;
        Assert.True(smoothSteps > (1.3 * hardSteps) + 100, $"{smoothSteps} blended edge pixels smoothed, {hardSteps} without");

        // Flat areas on either side of the edge keep their colour exactly.
        var x = (int)hardCentre.X;
        var y = (int)hardCentre.Y;
        Assert.Equal(hard.Pixel(x, y), smooth.Pixel(x, y));
        Assert.Equal(hard.Pixel(5, smooth.Height - 5), smooth.Pixel(5, smooth.Height - 5));
    }

    private FrameCapture Render(float scale, bool antiAliasing)
    {
        var window = fixture.Window;
        using var tester = new SceneTester();
        TestScenes.FlatCamera(tester.Runtime);
        var box = TestScenes.Primitive(tester.Runtime, new Vector3(0.6f, 1.2f, 10f), new Vector3(2.5f), new Color(1f, 1f, 1f));
        box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f);
        var settings = tester.Runtime.RenderSettings;
        settings.ResolutionScale = scale;
        settings.AntiAliasing = antiAliasing;
        var host = new WindowHost(tester.Runtime, window) { BuildUi = null };
        Assert.True(host.RunFrames(3));
        var frame = host.Capture();
        tester.AssertNoErrors();
        return frame;
    }
}
