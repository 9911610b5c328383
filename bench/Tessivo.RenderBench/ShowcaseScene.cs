/*
 * Lays out a fixed picture in two separate halves. Build puts the 3D part into the runtime, mostly
 * through Add, which makes one coloured primitive per call, and emits the particles into their own
 * buffer. BuildUi appends draw commands straight to a list, without scene objects, starting from
 * BenchScene.Shape and BenchScene.Text and changing single properties with with expressions. The
 * order of its calls matters, because clips apply between a push and a pop and some shapes are
 * laid over others.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.RenderBench;

/// <summary>Every kind of thing the renderer draws, in one picture to look at: shapes, transparency, particles, fog, UI.</summary>
internal static class ShowcaseScene
{
    public static void Build(EngineRuntime runtime)
    {
        var settings = runtime.RenderSettings;
        settings.FogEnabled = true;
        settings.FogStart = 15f;
        settings.FogEnd = 60f;
        // Fog takes the horizon's colour, so distant objects fade into the sky and not into a
        // visible band. Set SkyHorizon before this line if it is to change.
        settings.FogColor = settings.SkyHorizon;

        var camera = new SceneObject("Camera", runtime);
        camera.Transform.Position = new Vector3(0f, 4f, -11f);
        camera.Transform.EulerAngles = new Vector3(12f, 0f, 0f);
        camera.AddComponent<Camera>();

        var sun = new SceneObject("Sun", runtime);
        sun.Transform.EulerAngles = new Vector3(45f, 60f, 0f);
        sun.AddComponent<DirectionalLight>();

        Add(runtime, PrimitiveShape.Plane, new Vector3(0f, 0f, 30f), new Vector3(14f, 1f, 90f), new Color(0.5f, 0.55f, 0.5f));
        Add(runtime, PrimitiveShape.Box, new Vector3(-3f, 0.5f, 2f), Vector3.One, new Color(0.9f, 0.25f, 0.25f), yaw: 30f);
        Add(runtime, PrimitiveShape.Sphere, new Vector3(-1f, 0.6f, 2f), new Vector3(1.2f), new Color(0.25f, 0.5f, 0.95f));
        Add(runtime, PrimitiveShape.Capsule, new Vector3(1f, 1f, 2f), Vector3.One, new Color(0.95f, 0.8f, 0.2f));
        Add(runtime, PrimitiveShape.Cylinder, new Vector3(3f, 0.75f, 2f), new Vector3(1f, 1.5f, 1f), new Color(0.35f, 0.85f, 0.45f));

        // A red marker far right (+x) tells which side is which.
        Add(runtime, PrimitiveShape.Box, new Vector3(4.5f, 3f, 6f), new Vector3(0.6f), new Color(1f, 0f, 0f));

        // Glass panes in front of the shapes; the near pane covers part of the far one.
        Add(runtime, PrimitiveShape.Box, new Vector3(-0.5f, 1f, 0.5f), new Vector3(2f, 2f, 0.1f), new Color(0.2f, 0.9f, 1f, 0.35f));
        // The panes span x from -1.5 to 0.5 and from -0.2 to 1.8, so they overlap between -0.2 and
        // 0.5. This one is nearer, since the camera stands at z -11 and looks towards +z.
        Add(runtime, PrimitiveShape.Box, new Vector3(0.8f, 1.3f, -0.5f), new Vector3(2f, 1.2f, 0.1f), new Color(1f, 0.3f, 0.8f, 0.4f));

        // Pillars alternate between left and right and step 5 units away, from z 8 to z 63. The
        // last is 74 units in front of the camera, past FogEnd at 60, so the row shows the whole
        // range of the fog.
        for (var i = 0; i < 12; i++)
        {
            Add(runtime, PrimitiveShape.Box, new Vector3(i % 2 == 0 ? -4f : 4f, 1f, 8f + (i * 5f)), new Vector3(1f, 2f, 1f), new Color(0.8f, 0.75f, 0.7f));
        }

        var sparks = new SceneObject("Sparks", runtime).AddComponent<ParticleRenderer>();
        // A fixed seed keeps the picture the same on every run. The 60 sparks fall in x -2 to 2
        // and y 2.5 to 4, all at z 3, just behind the row of shapes at z 2.
        var random = new Random(3);
        for (var i = 0; i < 60; i++)
        {
            var p = new Vector3(-2f + (float)random.NextDouble() * 4f, 2.5f + (float)random.NextDouble() * 1.5f, 3f);
            sparks.Buffer.Emit(p, 0.25f, new Color(1f, 0.85f, 0.3f, 0.9f), 30f, Vector3.Zero);
        }
    }

    /// <summary>
    /// Only the top bar follows the window's width. All other positions are fixed and reach down to
    /// y 1070 at the clip's lower edge, so a smaller target cuts off the lower rows.
    /// </summary>
    public static void BuildUi(UiDrawList list, int width, int height)
    {
        list.Add(BenchScene.Shape(new RectangleF(0, 0, width, 90), new Color(0f, 0f, 0f, 0.35f)));
        list.Add(BenchScene.Text("Renderer — Ünïcödé €5 ★ ✓ …", 20, 24, 36, Color.White, bold: true));
        list.Add(BenchScene.Text("Regular text at 20 px: The quick brown fox jumps.", 20, 110, 20, Color.Black));
        list.Add(BenchScene.Text("Regular text at 14 px: The quick brown fox jumps.", 20, 140, 14, Color.Black));

        var y = 720f;
        list.Add(BenchScene.Shape(new RectangleF(20, y, 150, 80), new Color(0.2f, 0.6f, 1f), UiShape.RoundedRectangle, 20f));
        list.Add(BenchScene.Shape(new RectangleF(190, y, 150, 80), new Color(1f, 0.5f, 0.2f), UiShape.Ellipse));
        // The outlined frame and the fill are two commands on the same rectangle, with the fill
        // added second to lie over the frame. At 0.6 it covers 90 of the 150 units of width.
        list.Add(BenchScene.Shape(new RectangleF(360, y, 150, 80), Color.White) with { OutlineWidth = 6f });
        list.Add(BenchScene.Shape(new RectangleF(360, y, 150, 80), new Color(0.2f, 0.8f, 0.3f)) with { FillAmount = 0.6f, FillMethod = UiFillMethod.Horizontal });

        y = 830f;
        list.Add(BenchScene.Shape(new RectangleF(20, y, 100, 100), new Color(1f, 1f, 1f, 0.3f), UiShape.Ellipse));
        // A radial fill of 0.7 over a full, faint ellipse on the same rectangle, so the remaining
        // 0.3 shows the backing, as in a cooldown dial.
        list.Add(BenchScene.Shape(new RectangleF(20, y, 100, 100), new Color(1f, 0.85f, 0.1f), UiShape.Ellipse) with { FillAmount = 0.7f, FillMethod = UiFillMethod.Radial360 });
        list.Add(BenchScene.Shape(new RectangleF(140, y, 100, 100), new Color(0.9f, 0.2f, 0.5f), UiShape.Ellipse) with { OutlineWidth = 10f, FillAmount = 0.3f, FillMethod = UiFillMethod.Radial360 });
        // Needs no pivot of its own, because Shape has already set it to the centre of the square.
        list.Add(BenchScene.Shape(new RectangleF(260, y, 100, 100), new Color(0.5f, 0.3f, 0.9f)) with { Rotation = 30f });
        list.Add(BenchScene.Shape(new RectangleF(380, y, 140, 100), new Color(0.3f, 0.3f, 0.3f), UiShape.RoundedRectangle, 16f) with { FillAmount = 0.5f, FillMethod = UiFillMethod.Vertical });

        // A clipped list: the text runs past the clip on the right and below.
        var clip = new RectangleF(20, 960, 300, 110);
        list.Add(BenchScene.Shape(clip, new Color(1f, 1f, 1f, 0.8f)));
        // Affects the commands added after it until the matching PopClip. The white backing goes
        // in before it and has the same rectangle, so the edge of the clip can be seen.
        list.Add(new UiDrawCommand { Kind = UiDrawKind.PushClip, Rect = clip });
        // Lines start 30 apart from y 965, and the clip ends at y 1070. The fourth starts at 1055
        // and is cut through, while the fifth starts at 1085 and is wholly outside. With 39
        // characters at size 24, each is about 562 wide against a clip of 300.
        for (var i = 0; i < 5; i++)
        {
            list.Add(BenchScene.Text($"Clipped line {i + 1} runs past the right edge", 30, 965 + (i * 30), 24, new Color(0.1f, 0.1f, 0.1f)));
        }

        // Without this the rotated text below, which starts at x 380, would fall outside the clip
        // and vanish.
        list.Add(new UiDrawCommand { Kind = UiDrawKind.PopClip });
        // Text sets no pivot, so it is given here: y 1015 is half the font size below the top at
        // 1000.
        list.Add(BenchScene.Text("Rotated", 380, 1000, 30, new Color(0.9f, 0.1f, 0.1f), bold: true) with { Rotation = -20f, Pivot = new Vector2(430, 1015) });
    }

    /// <summary>
    /// The object is named after its shape, so several share a name such as "Box" and cannot be
    /// told apart by it. Only yaw can be set; pitch and roll stay zero.
    /// </summary>
    private static void Add(EngineRuntime runtime, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, float yaw = 0f)
    {
        var obj = new SceneObject(shape.ToString(), runtime);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        obj.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var r = obj.AddComponent<PrimitiveRenderer>();
        r.Shape = shape;
        r.Material = new Material(color);
    }
}
