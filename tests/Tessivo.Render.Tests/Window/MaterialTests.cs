/*
 * Draws small scenes with the real renderer and judges them by reading pixels back, so limits are
 * on 0 to 255 channel values and sample points come from the camera geometry. The scene tests hand
 * a build step to Render, which runs it on a new runtime, draws three frames in the shared window
 * and returns the capture; Camera and Sun set up view and light inside that step. Two tests go
 * round Render and use MaterialPrograms or SceneRenderer directly with a LogCapture, to check that
 * shaders build and what happens when one does not.
 */
using System.Numerics;
using Raylib_cs;
using Tessivo.Engine.Core;
using Tessivo.Engine.Logging;
using Tessivo.Engine.Rendering;
using Tessivo.TestSupport;
using Xunit;
using Color = Tessivo.Engine.Core.Color;

namespace Tessivo.Render.Tests.Window;

/// <summary>Materials, sun light, shadows and the shader fallback, drawn in the real window and read back.</summary>
public sealed class MaterialTests(WindowFixture fixture)
{
    private static readonly Color Grey = new(0.6f, 0.6f, 0.6f);
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case; the count keeps
    /// the PNG names of one run apart.
    /// </summary>
    private static int _shots;

    /// <summary>
    /// A positive X angle also makes the test choose the raised camera position, so a new
    /// upward-facing pattern needs a pitch here and not just another row.
    /// </summary>
    public static TheoryData<MaterialPattern, Vector3> Patterns => new()
    {
        // The face shown, from a camera on -z looking at +z (tiles only show on upward faces: seen from above).
        { MaterialPattern.Hazard, Vector3.Zero },
        { MaterialPattern.Grip, Vector3.Zero },
        { MaterialPattern.Windows, Vector3.Zero },
        { MaterialPattern.Checker, Vector3.Zero },
        { MaterialPattern.Bands, Vector3.Zero },
        { MaterialPattern.Tiles, new Vector3(60f, 0f, 0f) },
        { MaterialPattern.Chevrons, new Vector3(60f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void A_pattern_shows_its_own_colour_beside_the_base_colour(MaterialPattern pattern, Vector3 cameraAngles)
    {
        var patternColor = new Color(0f, 0f, 0f);
        var frame = Render(
            rt =>
        {
            // From z = -6 the front face at z = 2 is 8 away, where a 40° view is 2 × 8 × tan 20° =
            // 5.8 units high, just inside the 6-unit face. From y = 8 with a 60° pitch the view
            // centre meets the top face (y = 3) at z = 0.5 + 5 / tan 60° = 3.4, within its 2 to 8.
            var camera = Camera(rt, cameraAngles.X > 0f ? new Vector3(0f, 8f, 0.5f) : new Vector3(0f, 0f, -6f), cameraAngles);
            // Must follow the Camera call, which sets a dim ambient colour; under that the white
            // base would not come near the 235 asked for below.
            rt.RenderSettings.AmbientColor = Color.White;
            camera.FieldOfView = 40f;
            var box = TestScenes.Primitive(rt, new Vector3(0f, 0f, 5f), new Vector3(6f, 6f, 6f), new Color(1f, 1f, 1f));
            box.Material.Pattern = pattern;
            box.Material.PatternColor = patternColor;
            box.Material.PatternScale = 0.8f;
        },
            pattern.ToString());

        // White under white ambient light shows near 255; any share of the black pattern colour well below.
        var (_, light) = TestScenes.Find(frame, static (r, g, b) => r > 235 && g > 235 && b > 235);
        var (_, dark) = TestScenes.Find(frame, static (r, g, b) => r < 200 && g < 200 && b < 200);
        // Both limits are shares of the frame, 2 % for the base colour and 1 % for the pattern
        // colour, so they hold at any window size.
        var total = frame.Width * frame.Height;
        Assert.True(light > total / 50, $"{pattern}: {light} pixels show the base colour");
        Assert.True(dark > total / 100, $"{pattern}: {dark} pixels show the pattern colour");
    }

    [Fact]
    public void Faces_turned_different_ways_read_differently_in_the_sun()
    {
        var frame = Render(rt =>
        {
            // Looking down at a box's top, its front (-z) and its left (-x) side.
            Camera(rt, new Vector3(-5f, 5f, -5f), new Vector3(35f, 45f, 0f));
            // The light travels along about (-0.32, -0.77, 0.56), so it meets the top with a
            // cosine of 0.77 and the front with 0.56, while the left side faces away from it. That
            // gives three different shades from one grey.
            Sun(rt, new Vector3(50f, -30f, 0f));
            TestScenes.Primitive(rt, Vector3.Zero, new Vector3(3f), Grey);
        });

        // The camera aims almost exactly at the box's centre, so the top lies above the middle of
        // the frame, the front to the right and the left side to the left.
        var top = Mean(frame, frame.Width / 2, (int)(frame.Height * 0.4f));
        var front = Mean(frame, (int)(frame.Width * 0.62f), (int)(frame.Height * 0.58f));
        var side = Mean(frame, (int)(frame.Width * 0.38f), (int)(frame.Height * 0.58f));
        // The three channels of a grey move together, so a distance of 12 means about 7 levels in
        // each (12 / √3).
        Assert.True(Vector3.Distance(top, front) > 12f, $"top {top} and front {front} read alike");
        Assert.True(Vector3.Distance(front, side) > 12f, $"front {front} and side {side} read alike");
        Assert.True(Vector3.Distance(top, side) > 12f, $"top {top} and side {side} read alike");
    }

    [Theory]
    [InlineData(ShadowQuality.High, true)]
    [InlineData(ShadowQuality.Low, true)]
    [InlineData(ShadowQuality.Off, false)]
    public void A_box_over_the_floor_casts_the_suns_shadow_unless_shadows_are_off(ShadowQuality quality, bool shadowed)
    {
        var frame = Render(rt =>
        {
            rt.RenderSettings.Shadows = quality;

            // Looking straight down at a floor (world +z up on the screen), with a small slab 4
            // units above its middle and the sun 60 degrees high, travelling towards +z: the
            // slab's shadow lands 4 / tan 60° ahead of it.
            Camera(rt, new Vector3(0f, 20f, 0f), new Vector3(90f, 0f, 0f));
            Sun(rt, new Vector3(60f, 0f, 0f));
            TestScenes.Primitive(rt, Vector3.Zero, new Vector3(30f, 0.2f, 30f), Grey);
            TestScenes.Primitive(rt, new Vector3(0f, 4f, 0f), new Vector3(1.5f, 0.2f, 1.5f), Grey);
        });

        // 4 / tan 60° is about 2.31 units. The floor's upper face is at y = 0.1, hence 19.9 from
        // the camera, and 2.31 / 19.9 / tan 30° is 0.20 of half the frame height, so the shadow is
        // sought a tenth of the height from the middle.
        var ahead = 4f / MathF.Tan(60f * MathEx.Deg2Rad);
        var pixels = (int)(ahead / 19.9f / MathF.Tan(30f * MathEx.Deg2Rad) * frame.Height / 2f);
        // Smaller y is higher on the screen, so subtracting goes towards +z, where the shadow
        // falls. The slab itself covers only about 4 % of the height above the middle and stays
        // clear of the sample.
        var centre = Mean(frame, frame.Width / 2, (frame.Height / 2) - pixels);
        // The mirrored point is seen from the same distance and angle, which leaves the shadow as
        // the expected difference between the two.
        var far = Mean(frame, frame.Width / 2, (frame.Height / 2) + pixels);
        if (shadowed)
        {
            Assert.True(centre.X < far.X, $"under the caster {centre}, far away {far}");
        }
        else
        {
            Assert.True(MathF.Abs(centre.X - far.X) < 30f, $"no shadow expected: under the caster {centre}, far away {far}");
        }
    }

    [Fact]
    public void The_contact_shadow_darkens_the_ground_under_its_object_with_shadows_off()
    {
        var frame = Render(rt =>
        {
            rt.RenderSettings.Shadows = ShadowQuality.Off;
            Camera(rt, new Vector3(0f, 10f, 0f), new Vector3(90f, 0f, 0f));
            Sun(rt, new Vector3(90f, 0f, 0f));
            TestScenes.Primitive(rt, Vector3.Zero, new Vector3(30f, 0.2f, 30f), Grey);
            // The object has no renderer of its own, and the sun's shadows are off, so a dark spot
            // below it can only come from the ContactShadow.
            var character = new SceneObject("Character", rt);
            character.Transform.Position = new Vector3(1.5f, 1.5f, 0f);
            character.AddComponent<ContactShadow>().Radius = 1f;
        });

        // The floor's upper face is 9.9 below the camera, so 1.5 units to the side are 0.26 of
        // half the frame height. The height serves for a horizontal offset because the field of
        // view is vertical and pixels are square.
        var offset = (int)(1.5f / 9.9f / MathF.Tan(30f * MathEx.Deg2Rad) * frame.Height / 2f);
        var spot = frame.Pixel((frame.Width / 2) + offset, frame.Height / 2);
        var away = frame.Pixel((frame.Width / 2) - offset, frame.Height / 2);
        Assert.True(spot.R + 20 < away.R, $"under the object {spot}, on the other side {away}");
    }

    [Theory]
    [InlineData(0f, 0.4f)]
    [InlineData(0.1f, 2f)]
    public void A_stretched_particle_is_drawn_as_a_streak_back_along_its_path(float stretch, float expectedLength)
    {
        var frame = Render(rt =>
        {
            TestScenes.FlatCamera(rt);
            var obj = new SceneObject("Lines", rt);
            var renderer = obj.AddComponent<ParticleRenderer>();
            // The particle is emitted once by hand and measured at a known place; at 20 units a
            // second it would travel on if the frames simulated it.
            renderer.SimulateOnUpdate = false;
            renderer.Buffer.Stretch = stretch;

            // 0.4 wide, 10 ahead, flying right at 20 units a second.
            renderer.Buffer.Emit(new Vector3(1f, 0f, 10f), 0.4f, Color.White, 10f, new Vector3(20f, 0f, 0f));
        });

        var (_, count) = TestScenes.Find(frame, static (r, g, b) => r > 100 && g > 100 && b > 100);
        // Starts as an empty span, left beyond right, so the first bright pixel sets both ends.
        // The middle row is enough because the particle flies level at the camera's height.
        var (left, right) = (frame.Width, 0);
        for (var x = 0; x < frame.Width; x++)
        {
            var (r, _, _, _) = frame.Pixel(x, frame.Height / 2);
            if (r > 100)
            {
                (left, right) = (Math.Min(left, x), Math.Max(right, x));
            }
        }

        // World units per pixel at 10 ahead with the 60° field of view.
        var unit = 10f * MathF.Tan(30f * MathEx.Deg2Rad) * 2f / frame.Height;
        Assert.True(count > 0, "nothing drawn");
        // The streak is speed times stretch, 20 × 0.1 = 2 units, and without stretch the particle
        // keeps its 0.4 size. The range reaches further down than up because pixels of 100 or less
        // at the ends are not counted.
        Assert.InRange((right - left + 1) * unit, expectedLength * 0.5f, expectedLength * 1.1f);
    }

    public static TheoryData<MaterialPattern, bool> EveryPatternWithAndWithoutCutout =>
        new(Enum.GetValues<MaterialPattern>().SelectMany(p => new[] { (p, false), (p, true) }));

    /// <summary>Each pattern's programs build with every surface term on or off and every number of shadow lookups.</summary>
    [Theory]
    [MemberData(nameof(EveryPatternWithAndWithoutCutout))]
    public void Every_variant_of_the_material_shader_builds(MaterialPattern pattern, bool cutout)
    {
        // Reading the property opens the window, and with it the graphics context that shaders
        // need to compile, or skips the test where there is no display.
        _ = fixture.Window;
        using var log = new LogCapture();
        using var programs = new MaterialPrograms(SceneShaderSources.Default);
        // The two extremes, every term above zero and every optional term at zero, are joined
        // below by two mixtures, giving 4 styles × 3 lookup counts for each pattern and cutout.
        var all = new MaterialStyle(pattern, 1f, 1f, 0.05f, 0.5f, 0.3f, 0.4f, 0.5f, 2f, ReceivesShadows: true);
        var none = new MaterialStyle(pattern, 1f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, ReceivesShadows: false);
        for (var taps = 0; taps <= 2; taps++)
        {
            foreach (var style in new[] { all, none, all with { Emission = 0f, Fresnel = 0f }, none with { Bevel = 0.05f, Rim = 0.2f, ReceivesShadows = true } })
            {
                var program = programs.Get(MaterialVariant.Of(style, taps, cutout));
                Assert.False(program.Shared, $"{style} with {taps} shadow lookups fell back to the plain shader");
            }
        }

        Assert.False(programs.FellBack);
        Assert.DoesNotContain(log.Entries, e => e.Channel == LogChannel.Error);
    }

    [Fact]
    public void A_material_shader_that_does_not_build_logs_one_line_and_falls_back_to_the_plain_lit_shader()
    {
        _ = fixture.Window;
        using var log = new LogCapture();
        // The undeclared name makes the compile fail and should come back in the compiler's
        // message, which is how the test knows that the log line carries the cause.
        var broken = SceneShaderSources.Default with { MaterialFragment = "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = undefinedThing; }\n" };
        using var renderer = new SceneRenderer(broken);

        Assert.True(renderer.FellBack);
        var errors = log.Entries.Where(e => e.Channel == LogChannel.Error).Select(e => e.Message).ToList();
        var line = Assert.Single(errors);
        Assert.DoesNotContain('\n', line);
        Assert.Contains("material shader did not build", line, StringComparison.Ordinal);
        Assert.Contains("undefinedThing", line, StringComparison.Ordinal);
        Assert.Contains("plain lit", line, StringComparison.Ordinal);

        // The fallback draws the scene: the box shows its colour, not black.
        using var tester = new SceneTester();
        TestScenes.FlatCamera(tester.Runtime);
        TestScenes.Primitive(tester.Runtime, new Vector3(0f, 0f, 5f), new Vector3(2f), new Color(0f, 1f, 0f));
        var queue = new RenderQueue();
        queue.Collect(tester.Runtime);
        // Drawn by hand because the renderer under test is the one built from the broken source.
        // The screen is read before EndDrawing, which swaps the buffers.
        Raylib.BeginDrawing();
        renderer.DrawShadows(queue, tester.Runtime.RenderSettings, fixture.Window.Width, fixture.Window.Height);
        renderer.Draw(queue, tester.Runtime.RenderSettings, fixture.Window.Width, fixture.Window.Height);
        var frame = FrameCapture.ReadScreen();
        Raylib.EndDrawing();
        var centre = frame.Pixel(frame.Width / 2, frame.Height / 2);
        Assert.True(centre.G > 200 && centre.R < 60, $"the fallback drew {centre}");
    }

    /// <summary>
    /// Replaces FlatCamera's white ambient light with a dim one, so that sun and shadow make a
    /// visible difference. The field of view stays at its default, and the pixel sums above count
    /// on 60°.
    /// </summary>
    private static Engine.Rendering.Camera Camera(EngineRuntime rt, Vector3 position, Vector3 angles)
    {
        var camera = TestScenes.FlatCamera(rt);
        rt.RenderSettings.AmbientColor = new Color(0.35f, 0.35f, 0.35f);
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = angles;
        return camera;
    }

    private static void Sun(EngineRuntime rt, Vector3 angles)
    {
        var sun = new SceneObject("Sun", rt);
        sun.Transform.EulerAngles = angles;
        sun.AddComponent<DirectionalLight>();
    }

    /// <summary>The mean colour of the 9 × 9 pixels around (<paramref name="x"/>, <paramref name="y"/>).</summary>
    private static Vector3 Mean(FrameCapture frame, int x, int y)
    {
        var sum = Vector3.Zero;
        for (var dy = -4; dy <= 4; dy++)
        {
            for (var dx = -4; dx <= 4; dx++)
            {
                var (r, g, b, _) = frame.Pixel(x + dx, y + dy);
                sum += new Vector3(r, g, b);
            }
        }

        // 9 × 9 samples; the point must lie at least 4 pixels inside the frame.
        return sum / 81f;
    }

    /// <summary>
    /// The name defaults to the calling test's. The picture is saved before the caller's pixel
    /// checks, so a failed check still leaves it to look at, but a scene that logs errors stops
    /// before the save.
    /// </summary>
    private FrameCapture Render(Action<EngineRuntime> build, [System.Runtime.CompilerServices.CallerMemberName] string name = "")
    {
        var window = fixture.Window;
        using var tester = new SceneTester();
        build(tester.Runtime);
        var host = new WindowHost(tester.Runtime, window) { BuildUi = null };
        Assert.True(host.RunFrames(3));
        var frame = host.Capture();
        tester.AssertNoErrors();
        frame.SavePng(Path.Combine(AppContext.BaseDirectory, "material-" + name + "-" + Interlocked.Increment(ref _shots) + ".png"));
        return frame;
    }
}
