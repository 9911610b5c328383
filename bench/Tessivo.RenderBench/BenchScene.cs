using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.RenderBench;

/// <summary>
/// The measured scene: a track of 500 boxes in a few colours running away from the camera,
/// lit by the sun, with fog and the sky, under a UI panel that covers the whole window.
/// </summary>
internal static class BenchScene
{
    public const int BoxCount = 500;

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
        var random = new Random(7);
        for (var i = 0; boxes && i < BoxCount - 1; i++)
        {
            var box = new SceneObject("Box" + i, runtime);
            var lane = (i % 5) - 2;
            box.Transform.Position = new Vector3(lane * 2.2f, 0.5f + (float)random.NextDouble() * 2f, 4f + (i / 5 * 2.4f));
            box.Transform.EulerAngles = new Vector3(0f, (float)random.NextDouble() * 90f, 0f);
            box.Transform.LocalScale = new Vector3(1f, 1f + (float)random.NextDouble(), 1f);
            box.AddComponent<PrimitiveRenderer>().Material = new Material(colors[i % colors.Length]);
        }
    }

    /// <summary>A full-window menu panel: a dimmed backdrop, a card, a title, rows of text and buttons.</summary>
    public static void BuildPanel(UiDrawList list, int width, int height)
    {
        list.Add(Shape(new RectangleF(0, 0, width, height), new Color(0.05f, 0.07f, 0.12f, 0.45f)));
        var card = new RectangleF(width * 0.08f, height * 0.12f, width * 0.84f, height * 0.7f);
        list.Add(Shape(card, new Color(0.96f, 0.97f, 1f, 0.92f), UiShape.RoundedRectangle, 24f));
        list.Add(Text("Level 12 complete", card.X + 32, card.Y + 32, 44, new Color(0.1f, 0.12f, 0.2f), bold: true));
        for (var row = 0; row < 12; row++)
        {
            var y = card.Y + 110 + (row * 46);
            list.Add(Text($"Row {row + 1}: 1,250 coins · best 00:{row + 10}", card.X + 32, y, 26, new Color(0.2f, 0.22f, 0.3f)));
        }

        var button = new RectangleF(card.X + 40, card.Bottom - 120, card.Width - 80, 84);
        list.Add(Shape(button, new Color(0.2f, 0.55f, 1f), UiShape.RoundedRectangle, 42f));
        list.Add(Text("CONTINUE", button.X + (button.Width / 2) - 90, button.Y + 22, 40, Color.White, bold: true));
    }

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
