/*
 * Draws small scenes in the fixture's real window and checks the pixels that come back. Each test
 * hands Render a callback that fills a fresh runtime, and optionally one that fills the UI draw
 * list. Render runs the frames, captures the picture and checks for logged errors, and the test
 * then compares single pixels or the centre and size of a coloured area with values worked out by
 * hand. The window is shared through the fixture, while the runtime belongs to one Render call.
 * Pixel rows count downwards from the top of the frame.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.Engine.UI.Drawing;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Render.Tests.Window;

/// <summary>Frames drawn in the real window and read back, compared with the scene they show.</summary>
public sealed class FrameContentTests(WindowFixture fixture)
{
    [Theory]
    [InlineData(1.5f, 0f)]
    [InlineData(-1.5f, 0f)]
    [InlineData(0f, 3f)]
    [InlineData(0f, -3f)]
    [InlineData(1f, 2f)]
    public void A_marker_appears_where_the_camera_projects_it_with_plus_x_on_the_right(float x, float y)
    {
        Camera? camera = null;
        var marker = new Vector3(x, y, 10f);
        var frame = Render(rt =>
        {
            // The callback runs inside Render, so the camera is set by the time the projection
            // below needs it.
            camera = TestScenes.FlatCamera(rt);
            TestScenes.Primitive(rt, marker, new Vector3(0.5f), new Color(0f, 1f, 0f));
        });

        var (centre, count) = TestScenes.Find(frame, static (r, g, b) => g > 200 && r < 60 && b < 60);
        Assert.True(count > 50, $"the marker covers {count} pixels");
        var expected = camera!.WorldToScreenPoint(marker, frame.Width, frame.Height);
        Assert.True(Vector2.Distance(centre, new Vector2(expected.X, expected.Y)) < 3f, $"marker drawn at {centre}, the camera puts it at {expected}");
        // For x = 0 the factor turns the right side into 0, so a centre a fraction of a pixel off
        // the middle does not fail the test.
        Assert.Equal(Math.Sign(x), Math.Sign(centre.X - (frame.Width / 2f)) * (x == 0 ? 0 : 1));
        if (y != 0f)
        {
            // Rows grow downwards, so a marker at y = 3 has its centre above the middle, at a
            // smaller row, and the sign must be flipped.
            Assert.True(Math.Sign(y) == -Math.Sign(centre.Y - (frame.Height / 2f)), $"+y is up on screen; centre {centre}");
        }
    }

    [Fact]
    public void Transparent_objects_blend_back_to_front_whatever_their_scene_order()
    {
        var frame = Render(rt =>
        {
            TestScenes.FlatCamera(rt);

            // The near red pane is created first, so scene order alone would draw it first.
            TestScenes.Primitive(rt, new Vector3(0f, 0f, 5f), new Vector3(1f, 1f, 0.05f), new Color(1f, 0f, 0f, 0.5f));
            TestScenes.Primitive(rt, new Vector3(0f, 0f, 10f), new Vector3(3f, 3f, 0.05f), new Color(0f, 0f, 1f, 0.5f));
        });

        // Blue over black, then red over that: (0.5, 0, 0.25). The other order gives (0.25, 0, 0.5).
        var (r, g, b, _) = frame.Pixel(frame.Width / 2, frame.Height / 2);
        // Half of 255 is about 128 and a quarter about 64. The wrong order would swap red and
        // blue, and both would leave their ranges.
        Assert.InRange(r, 120, 136);
        Assert.InRange(g, 0, 4);
        Assert.InRange(b, 56, 72);
    }

    [Fact]
    public void An_opaque_object_hides_what_is_behind_it_and_a_transparent_one_in_front_does_not()
    {
        var frame = Render(rt =>
        {
            TestScenes.FlatCamera(rt);
            // Created first and nearest to the camera. If it hid the box behind it, green would
            // stay near half instead of reaching full.
            TestScenes.Primitive(rt, new Vector3(0f, 0f, 4f), new Vector3(0.6f, 0.6f, 0.05f), new Color(1f, 1f, 1f, 0.5f));
            TestScenes.Primitive(rt, new Vector3(0f, 0f, 8f), new Vector3(1f), new Color(0f, 1f, 0f));
            TestScenes.Primitive(rt, new Vector3(0f, 0f, 12f), new Vector3(4f), new Color(1f, 0f, 0f));
        });

        // White at half over green: (0.5, 1, 0.5); the red box behind never shows through.
        var (r, g, b, _) = frame.Pixel(frame.Width / 2, frame.Height / 2);
        Assert.InRange(r, 120, 136);
        Assert.InRange(g, 250, 255);
        Assert.InRange(b, 120, 136);
    }

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(30f, 0.5f)]
    [InlineData(80f, 0f)]
    public void Fog_fades_surfaces_to_its_colour_linearly_between_start_and_end(float distance, float visible)
    {
        // The expected shares follow (50 - distance) / 40, held between 0 and 1: 5 gives 1, 30
        // gives 0.5 and 80 gives 0. The box's width grows with its distance, so it covers the
        // middle pixel in each case.
        var frame = Render(rt =>
        {
            TestScenes.FlatCamera(rt);
            var s = rt.RenderSettings;
            s.FogEnabled = true;
            s.FogColor = new Color(0f, 0f, 1f);
            s.FogStart = 10f;
            s.FogEnd = 50f;

            // The front face's centre is at the given distance.
            TestScenes.Primitive(rt, new Vector3(0f, 0f, distance + 0.5f), new Vector3(distance * 0.3f, distance * 0.3f, 1f), new Color(1f, 0f, 0f));
        });

        var (r, _, b, _) = frame.Pixel(frame.Width / 2, frame.Height / 2);
        // Surface and fog are pure red and pure blue, so the two channels read the two shares
        // directly: at 0.5 both are near 128.
        Assert.InRange(r, (visible * 255f) - 4f, (visible * 255f) + 4f);
        Assert.InRange(b, ((1f - visible) * 255f) - 4f, ((1f - visible) * 255f) + 4f);
    }

    [Fact]
    public void The_directional_light_brightens_faces_turned_to_it_over_the_ambient_light()
    {
        var frame = Render(rt =>
        {
            TestScenes.FlatCamera(rt);
            rt.RenderSettings.AmbientColor = new Color(0.2f, 0.2f, 0.2f);
            var sun = new SceneObject("Sun", rt);
            sun.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
            sun.AddComponent<DirectionalLight>().Intensity = 0.5f;

            // Light runs along +x: only faces looking towards -x get it.
            var box = TestScenes.Primitive(rt, new Vector3(0f, 0f, 6f), new Vector3(2f), Color.White);
            box.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        });

        // Turned 45° about y, the box shows its -z face (now also facing -x, into the light) on the
        // left and its +x face (facing away from the light) on the right.
        var left = frame.Pixel((frame.Width / 2) - 30, frame.Height / 2);
        var right = frame.Pixel((frame.Width / 2) + 30, frame.Height / 2);
        // Light adds up in linear colour (the display curve is a square), with the sun's diffuse
        // term wrapped a fifth past the terminator so that shading stays soft.
        var lit = MathF.Sqrt((0.2f * 0.2f) + (0.5f * 0.5f * ((MathF.Cos(MathF.PI / 4f) + 0.2f) / 1.2f)));
        // The lit value works out as sqrt(0.04 + 0.25 · 0.756) = 0.479, or about 122 of 255.
        Assert.InRange(left.R, (lit * 255f) - 4f, (lit * 255f) + 4f);
        // This face is turned 135° from the light, past the wrapped terminator, so ambient alone
        // is left: 0.2 · 255 = 51.
        Assert.InRange(right.R, 47, 55);
    }

    [Fact]
    public void The_sky_runs_from_the_top_colour_through_the_horizon_to_the_bottom_colour()
    {
        var frame = Render(rt =>
        {
            var s = rt.RenderSettings;
            s.SkyTop = new Color(0f, 0f, 1f);
            s.SkyHorizon = new Color(1f, 1f, 1f);
            s.SkyBottom = new Color(1f, 0f, 0f);
            // The camera keeps its default level rotation, which puts the horizon on the middle
            // row.
            new SceneObject("Camera", rt).AddComponent<Camera>();
        });

        var top = frame.Pixel(frame.Width / 2, 0);
        var middle = frame.Pixel(frame.Width / 2, frame.Height / 2);
        var bottom = frame.Pixel(frame.Width / 2, frame.Height - 1);
        Assert.True(middle.R > 245 && middle.G > 245 && middle.B > 245, $"horizon {middle}");
        // The top row looks about 30° up, not straight up, so some horizon white remains. At
        // height 0.5 the square root curve leaves red at 1 - 0.71 = 0.29, about 75, hence a limit
        // of 100. Blue is full in both colours and does not fall.
        Assert.True(top.B > 250 && top.R < 100, $"top {top}");
        Assert.True(bottom.R > 250 && bottom.B < 100, $"bottom {bottom}");
    }

    [Fact]
    public void The_ui_draws_over_the_scene_and_clips_nest_by_intersection()
    {
        var frame = Render(
            rt => TestScenes.FlatCamera(rt),
            list =>
            {
                // Drawn before any clip is pushed, so it fills the background and shows wherever
                // the later rectangles are cut away.
                list.Add(TestScenes.Rect(new RectangleF(0, 0, 540, 1170), new Color(0f, 0f, 1f)));
                list.Add(new UiDrawCommand { Kind = UiDrawKind.PushClip, Rect = new RectangleF(100, 100, 200, 200) });
                list.Add(new UiDrawCommand { Kind = UiDrawKind.PushClip, Rect = new RectangleF(150, 50, 200, 100) });
                list.Add(TestScenes.Rect(new RectangleF(0, 0, 540, 1170), new Color(1f, 0f, 0f)));
                // Popping must bring back the outer clip, not remove clipping: unclipped, the
                // green rectangle would be 540 by 100 pixels instead of 200 by 50.
                list.Add(new UiDrawCommand { Kind = UiDrawKind.PopClip });
                list.Add(TestScenes.Rect(new RectangleF(0, 250, 540, 100), new Color(0f, 1f, 0f)));
                list.Add(new UiDrawCommand { Kind = UiDrawKind.PopClip });
            });

        // Red only where both clips overlap: x 150-300, y 100-150. Green only inside the outer clip.
        var (red, redCount) = TestScenes.Find(frame, static (r, g, b) => r > 250 && g < 5 && b < 5);
        // The exact count relies on one UI unit being one window pixel. Had the inner clip
        // replaced the outer one, red would cover 200 by 100.
        Assert.Equal(150 * 50, redCount);
        Assert.Equal(new Vector2(225f, 125f), red);
        var (green, greenCount) = TestScenes.Find(frame, static (r, g, b) => g > 250 && r < 5 && b < 5);
        Assert.Equal(200 * 50, greenCount);
        Assert.Equal(new Vector2(200f, 275f), green);
        Assert.Equal((byte)255, frame.Pixel(10, 10).B);
    }

    [Fact]
    public void Text_is_drawn_inside_its_run_with_the_width_raylib_measures()
    {
        const string Text = "Wide text 123";
        var window = fixture.Window;
        // Measured by the same window that draws the text, in the same weight and size, so the
        // width can be held against the pixels.
        var size = window.MeasureText(Text, bold: true, 40f);
        var frame = Render(
            rt => TestScenes.FlatCamera(rt),
            list => list.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Text,
                Rect = new RectangleF(50, 400, size.X, 40),
                Text = Text,
                FontSize = 40,
                Bold = true,
                Color = Color.White,
            }));

        // The bounds start inverted so the first bright pixel sets all four. If no text is drawn
        // they keep these values and the range checks fail.
        var minX = int.MaxValue;
        var maxX = int.MinValue;
        var minY = int.MaxValue;
        var maxY = int.MinValue;
        for (var y = 0; y < frame.Height; y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                // Counting from half brightness leaves out the faint pixels at the glyph edges.
                if (frame.Pixel(x, y).R > 128)
                {
                    (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
                }
            }
        }

        Assert.InRange(minX, 50, 56);
        // The last glyph may end up to 12 pixels short of the measured width, but never beyond it.
        Assert.InRange(maxX, 50 + size.X - 12, 50 + size.X);
        Assert.InRange(minY, 400, 412);
        Assert.InRange(maxY, 420, 440);
        Assert.Equal(40f, size.Y);
    }

    /// <summary>
    /// The scene is built before the host runs, and a null ui leaves BuildUi null. The capture is
    /// taken while the runtime still exists, since the tester is disposed on return.
    /// </summary>
    private FrameCapture Render(Action<EngineRuntime> build, Action<UiDrawList>? ui = null)
    {
        var window = fixture.Window;
        using var tester = new SceneTester();
        build(tester.Runtime);
        var host = new WindowHost(tester.Runtime, window)
        {
            BuildUi = ui is null ? null : (_, list) => ui(list),
        };
        Assert.True(host.RunFrames(3));
        var frame = host.Capture();
        // Checked after the frames have run, so errors logged while drawing fail the test too.
        tester.AssertNoErrors();
        // The tests take their pixel positions from the frame's size, so the capture must match
        // the window one to one.
        Assert.Equal((window.Width, window.Height), (frame.Width, frame.Height));
        return frame;
    }
}
