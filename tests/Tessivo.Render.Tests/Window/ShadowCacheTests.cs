/*
 * Runs a short animation through one SceneRenderer, so that it carries shadow depth over from
 * frame to frame, then draws the last collected queue again with a newly made renderer and
 * compares the two captures pixel by pixel. Both go through Draw with the same queue, settings and
 * window, so a difference points to what the first renderer kept. The change names in Changes
 * select what moves, appears or goes away before each frame is collected.
 */
using System.Numerics;
using Raylib_cs;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.TestSupport;
using Xunit;
using Color = Tessivo.Engine.Core.Color;

namespace Tessivo.Render.Tests.Window;

/// <summary>
/// The shadow map that keeps the still casters' depth from frame to frame shows, after each kind
/// of change, the same frame as a renderer that draws every caster afresh.
/// </summary>
public sealed class ShadowCacheTests(WindowFixture fixture)
{
    /// <summary>
    /// Leaves five frames for the casters to settle into the kept map before a change that comes
    /// only on the last one.
    /// </summary>
    private const int Frames = 6;
    private static readonly Color Grey = new(0.6f, 0.6f, 0.6f);

    /// <summary>
    /// The test compares these texts literally. A name without a matching case draws a still scene,
    /// as "nothing changes" does on purpose.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing changes",
        "a caster moves every frame",
        "a caster turns every frame",
        "a kept caster is switched off",
        "a kept caster starts to move",
        "a caster appears",
        "the camera travels past the map's steps",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_kept_shadow_map_draws_the_same_frame_as_a_new_one(string change)
    {
        var window = fixture.Window;
        using var tester = new SceneTester();
        var rt = tester.Runtime;
        var camera = TestScenes.FlatCamera(rt);
        rt.RenderSettings.AmbientColor = new Color(0.35f, 0.35f, 0.35f);
        rt.RenderSettings.Shadows = ShadowQuality.High;
        camera.Transform.Position = new Vector3(0f, 14f, -8f);
        camera.Transform.EulerAngles = new Vector3(50f, 0f, 0f);
        var sun = new SceneObject("Sun", rt);
        sun.Transform.EulerAngles = new Vector3(55f, 30f, 0f);
        sun.AddComponent<DirectionalLight>();
        TestScenes.Primitive(rt, Vector3.Zero, new Vector3(40f, 0.2f, 80f), Grey);
        var still = TestScenes.Primitive(rt, new Vector3(-3f, 2f, 4f), new Vector3(1.5f, 4f, 1.5f), Grey);
        var mover = TestScenes.Primitive(rt, new Vector3(3f, 1.5f, 2f), new Vector3(2f, 1f, 1f), Grey);
        var late = TestScenes.Primitive(rt, new Vector3(0f, 3f, 8f), new Vector3(2f), Grey);
        // Inactive from the start only for the change that brings it in later; otherwise it is one
        // more still caster.
        late.SceneObject.SetActive(change != "a caster appears");

        using var kept = new SceneRenderer();
        var queue = new RenderQueue();
        FrameCapture? frame = null;
        for (var i = 0; i < Frames; i++)
        {
            var last = i == Frames - 1;
            switch (change)
            {
                case "a caster moves every frame":
                    mover.Transform.Position += new Vector3(-0.7f, 0f, 0.3f);
                    break;
                case "a caster turns every frame":
                    mover.Transform.EulerAngles += new Vector3(0f, 17f, 0f);
                    break;
                case "a kept caster is switched off" when last:
                    still.SceneObject.SetActive(false);
                    break;
                // Moves on the last two frames, so the caster is first seen leaving its kept place
                // and then moving again, 2.4 units in all.
                case "a kept caster starts to move" when i >= Frames - 2:
                    still.Transform.Position += new Vector3(1.2f, 0f, 0f);
                    break;
                case "a caster appears" when last:
                    late.SceneObject.SetActive(true);
                    break;
                case "the camera travels past the map's steps":
                    // Six steps of 2.5 take the camera 15 units along z, from -8 to 7.
                    camera.Transform.Position += new Vector3(0f, 0f, 2.5f);
                    break;
            }

            // Collected after the change, so the frame drawn next already shows it.
            queue.Collect(rt);
            frame = Draw(kept, queue, window, rt);
        }

        // Made only now, so it has no depth from earlier frames. The queue is not collected again,
        // which keeps both drawings on the same scene state.
        using var fresh = new SceneRenderer();
        var expected = Draw(fresh, queue, window, rt);
        tester.AssertNoErrors();
        // Saved before the comparison, so a failure leaves the picture. Spaces and the apostrophe
        // are replaced for the file name, as in "the-map_s-steps".
        frame!.SavePng(Path.Combine(AppContext.BaseDirectory, "shadow-cache-" + change.Replace(' ', '-').Replace('\'', '_') + ".png"));

        var shaded = 0;
        var different = 0;
        for (var y = 0; y < frame.Height; y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                var a = frame.Pixel(x, y);
                var b = expected.Pixel(x, y);
                // Up to 6 levels in a channel pass as equal; beyond that in any channel the pixel
                // counts once.
                different += Math.Abs(a.R - b.R) > 6 || Math.Abs(a.G - b.G) > 6 || Math.Abs(a.B - b.B) > 6 ? 1 : 0;
                shaded += b.R < 90 ? 1 : 0;
            }
        }

        // Two frames without shadows would agree as well, so more than half a percent of the new
        // renderer's frame must be dark.
        Assert.True(shaded > frame.Width * frame.Height / 200, $"hardly any shadow to compare: {shaded} pixels");
        Assert.True(different == 0, $"{different} pixels differ from the frame drawn with a new shadow map");
    }

    private static FrameCapture Draw(SceneRenderer renderer, RenderQueue queue, RenderWindow window, EngineRuntime rt)
    {
        Raylib.BeginDrawing();
        // The shadow map has to be drawn before the scene that looks it up, and the screen read
        // before EndDrawing swaps the buffers.
        renderer.DrawShadows(queue, rt.RenderSettings, window.Width, window.Height);
        renderer.Draw(queue, rt.RenderSettings, window.Width, window.Height);
        var frame = FrameCapture.ReadScreen();
        Raylib.EndDrawing();
        return frame;
    }
}
