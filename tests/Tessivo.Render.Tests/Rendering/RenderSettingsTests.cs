/*
 * Pins down the values that RenderSettings computes without a window: the fog share at a distance,
 * the sky colour in a direction, and what a quality level switches. Each test builds its own
 * settings object, so no state passes between them.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Xunit;

namespace Tessivo.Render.Tests.Rendering;

public sealed class RenderSettingsTests
{
    [Theory]
    [InlineData(false, 10f, 50f, 100f, 1f)]
    [InlineData(true, 10f, 50f, 5f, 1f)]
    [InlineData(true, 10f, 50f, 30f, 0.5f)]
    [InlineData(true, 10f, 50f, 50f, 0f)]
    [InlineData(true, 10f, 50f, 500f, 0f)]
    [InlineData(true, 20f, 20f, 19f, 1f)]
    [InlineData(true, 20f, 20f, 20f, 0f)]
    [InlineData(true, 30f, 10f, 25f, 1f)]
    [InlineData(true, 30f, 10f, 35f, 0f)]
    public void Fog_leaves_a_share_of_the_surface_colour_falling_linearly_from_start_to_end(bool on, float start, float end, float distance, float visible)
    {
        var s = new RenderSettings { FogEnabled = on, FogStart = start, FogEnd = end };

        // Between start and end the share is (end - distance) / (end - start): at 30 with 10 to 50
        // it is 20 / 40 = 0.5. When end is not beyond start there is no slope to divide by, and
        // the expected values are a plain step from 1 to 0.
        Assert.Equal(visible, s.FogVisibility(distance), 5);
    }

    [Fact]
    public void The_sky_is_the_horizon_colour_level_and_the_top_and_bottom_colours_straight_up_and_down()
    {
        var s = new RenderSettings { SkyTop = Color.Blue, SkyHorizon = Color.White, SkyBottom = Color.Red };

        // Directions need not have unit length, and the zero vector, which has no direction, gives
        // the horizon colour.
        Assert.Equal(Color.Blue, s.SkyColor(new Vector3(0f, 3f, 0f)));
        Assert.Equal(Color.Red, s.SkyColor(-Vector3.UnitY));
        Assert.Equal(Color.White, s.SkyColor(new Vector3(0f, 0f, 5f)));
        Assert.Equal(Color.White, s.SkyColor(Vector3.Zero));

        // Halfway up in colour is a quarter of the way up in height (the square root curve).
        var quarter = s.SkyColor(new Vector3(MathF.Sqrt(15f) / 4f, 0.25f, 0f));
        // Height 0.25 gives a blend of 0.5 from white to blue: red falls to 0.5 while blue is 1 in
        // both colours.
        Assert.Equal(0.5f, quarter.R, 4);
        Assert.Equal(1f, quarter.B, 4);
    }

    [Theory]
    [InlineData(10, ShadowQuality.High, true)]
    [InlineData(7, ShadowQuality.High, true)]
    [InlineData(6, ShadowQuality.Low, true)]
    [InlineData(5, ShadowQuality.Low, true)]
    [InlineData(4, ShadowQuality.Low, false)]
    [InlineData(3, ShadowQuality.Off, false)]
    [InlineData(1, ShadowQuality.Off, false)]
    public void Lower_quality_levels_draw_cheaper_shadows_and_then_none_and_stop_smoothing_edges(int quality, ShadowQuality shadows, bool antiAliasing)
    {
        var s = new RenderSettings();

        // The cases sit on both sides of each switch: High turns to Low between 7 and 6, smoothing
        // stops between 5 and 4, and shadows stop between 4 and 3.
        s.ApplyQuality(quality);

        Assert.Equal(shadows, s.Shadows);
        Assert.Equal(antiAliasing, s.AntiAliasing);
    }

    [Fact]
    public void Shadows_and_edge_smoothing_are_on_by_default()
    {
        var s = new RenderSettings();

        Assert.Equal(ShadowQuality.High, s.Shadows);
        Assert.True(s.AntiAliasing);
    }
}
