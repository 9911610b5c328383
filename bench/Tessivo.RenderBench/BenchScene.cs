/*
 * Fills an EngineRuntime with a repeatable scene to measure, and makes single UI draw commands for
 * a picture drawn by hand. Build adds fog settings, camera, sun, ground and boxes; BuildPanel
 * separately adds a canvas tree, where Stretch places each rectangle inside its parent and Label
 * adds text to it. The two share no state, so a caller can use either alone. Shape and Text touch
 * no runtime: they only return commands, which ShowcaseScene adjusts and puts in a draw list.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.Engine.UI;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.RenderBench;

/// <summary>
/// The measured scene: a track of 500 boxes in a few colours running away from the camera,
/// lit by the sun, with fog and the sky, under a UI panel that covers the whole window. The
/// helpers for hand-made draw commands serve the showcase picture.
/// </summary>
internal static class BenchScene
{
    public const int BoxCount = 500;

    /// <summary>
    /// With boxes false the loop body never runs, so only the camera, sun and ground are added.
    /// </summary>
    public static void Build(EngineRuntime runtime, bool boxes = true)
    {
        var settings = runtime.RenderSettings;
        settings.FogEnabled = true;
        settings.FogStart = 20f;
        settings.FogEnd = 120f;

        var camera = new SceneObject("Camera", runtime);
        camera.Transform.Position = new Vector3(0f, 6f, -10f);
        camera.Transform.EulerAngles = new Vector3(15f, 0f, 0f);
        camera.AddComponent<Camera>().FarClip = 200f;

        var sun = new SceneObject("Sun", runtime);
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>().Intensity = 0.9f;

        var ground = new SceneObject("Ground", runtime);
        ground.Transform.LocalScale = new Vector3(12f, 1f, 260f);
        ground.Transform.Position = new Vector3(0f, 0f, 120f);
        var plane = ground.AddComponent<PrimitiveRenderer>();
        plane.Shape = PrimitiveShape.Plane;
        plane.Material = new Material(new Color(0.55f, 0.6f, 0.65f));

        Color[] colors = [new(0.9f, 0.3f, 0.3f), new(0.3f, 0.5f, 0.95f), new(0.95f, 0.8f, 0.25f), new(0.4f, 0.85f, 0.45f)];
        // The fixed seed gives the same boxes on every run, so timings stay comparable. Each box
        // takes three draws in the order height, yaw, vertical scale; adding or reordering a draw
        // changes all the boxes after it.
        var random = new Random(7);
        // Stops one short of BoxCount: 499 boxes and the ground plane together make 500 primitive
        // renderers.
        for (var i = 0; boxes && i < BoxCount - 1; i++)
        {
            var box = new SceneObject("Box" + i, runtime);
            // Five lanes, -2 to 2, give x from -4.4 to 4.4. The integer division i / 5 below gives
            // the row: box 7 has lane 0 and row 1, so z is 6.4, and the last box, 498, is in row
            // 99 at z 241.6, beyond the far clip.
            var lane = (i % 5) - 2;
            box.Transform.Position = new Vector3(lane * 2.2f, 0.5f + (float)random.NextDouble() * 2f, 4f + (i / 5 * 2.4f));
            box.Transform.EulerAngles = new Vector3(0f, (float)random.NextDouble() * 90f, 0f);
            box.Transform.LocalScale = new Vector3(1f, 1f + (float)random.NextDouble(), 1f);
            box.AddComponent<PrimitiveRenderer>().Material = new Material(colors[i % colors.Length]);
        }
    }

    /// <summary>
    /// A full-window menu panel built from the engine's UI (so drawing includes the UI system's
    /// draw list): a dimmed backdrop over the whole canvas, a card, a title, rows of text and a button.
    /// </summary>
    public static void BuildPanel(EngineRuntime runtime)
    {
        var canvas = new SceneObject("Canvas", runtime).AddComponent<Canvas>();
        var backdrop = Stretch("Backdrop", canvas.Transform, Vector2.Zero, Vector2.One);
        backdrop.SceneObject.AddComponent<Image>().Color = new Color(0.05f, 0.07f, 0.12f, 0.45f);

        var card = Stretch("Card", backdrop.Transform, new Vector2(0.08f, 0.18f), new Vector2(0.92f, 0.88f));
        var cardImage = card.SceneObject.AddComponent<Image>();
        cardImage.Color = new Color(0.96f, 0.97f, 1f, 0.92f);
        cardImage.Shape = UiShape.RoundedRectangle;
        cardImage.CornerRadius = 50f;

        Label(card, "Title", "Level 12 complete", 0.9f, 1f, 92f, bold: true, new Color(0.1f, 0.12f, 0.2f));
        for (var row = 0; row < 12; row++)
        {
            // Each row is 0.05 of the card high with a gap of 0.005. Row 0 spans 0.77 to 0.82 and
            // row 11 spans 0.165 to 0.215, which stays clear of the button's top at 0.14; a
            // thirteenth row would overlap it.
            var top = 0.82f - (row * 0.055f);
            Label(card, "Row" + row, $"Row {row + 1}: 1,250 coins · best 00:{row + 10}", top - 0.05f, top, 54f, bold: false, new Color(0.2f, 0.22f, 0.3f));
        }

        var button = Stretch("Button", card.Transform, new Vector2(0.08f, 0.04f), new Vector2(0.92f, 0.14f));
        var buttonImage = button.SceneObject.AddComponent<Image>();
        buttonImage.Color = new Color(0.2f, 0.55f, 1f);
        buttonImage.Shape = UiShape.RoundedRectangle;
        buttonImage.CornerRadius = 80f;
        button.SceneObject.AddComponent<Button>();
        var caption = Stretch("Caption", button.Transform, Vector2.Zero, Vector2.One).SceneObject.AddComponent<Text>();
        caption.Value = "CONTINUE";
        caption.FontSize = 84f;
        caption.Bold = true;
        caption.Alignment = TextAnchor.MiddleCenter;
        caption.Color = Color.White;
    }

    /// <summary>
    /// Anchors are fractions of the parent, and the zero SizeDelta adds nothing to them, so the
    /// rectangle follows the parent at any window size.
    /// </summary>
    private static RectTransform Stretch(string name, Transform parent, Vector2 min, Vector2 max)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    private static void Label(RectTransform card, string name, string value, float bottom, float top, float size, bool bold, Color color)
    {
        var rt = Stretch(name, card.Transform, new Vector2(0.07f, bottom), new Vector2(0.95f, top));
        var text = rt.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = bold;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleLeft;
    }

    /// <summary>
    /// The pivot is worked out from rect here, so a Rotation set later turns the shape about its
    /// centre: a 100 by 100 square at (260, 830) gets (310, 880). Changing Rect through a with
    /// expression leaves the old pivot in place.
    /// </summary>
    public static UiDrawCommand Shape(RectangleF rect, Color color, UiShape shape = UiShape.Rectangle, float radius = 0f) => new()
    {
        Kind = UiDrawKind.Shape,
        Rect = rect,
        Color = color,
        Shape = shape,
        CornerRadius = radius,
        FillAmount = 1f,
        Pivot = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)),
    };

    /// <summary>
    /// The width is an estimate of 0.6 of the font size per character, not a measurement: 7
    /// characters at size 30 give 126. No pivot is set, so a caller that rotates the text must
    /// supply one.
    /// </summary>
    public static UiDrawCommand Text(string text, float x, float y, float size, Color color, bool bold = false) => new()
    {
        Kind = UiDrawKind.Text,
        Rect = new RectangleF(x, y, text.Length * size * 0.6f, size),
        Color = color,
        Text = text,
        FontSize = size,
        Bold = bold,
    };
}
