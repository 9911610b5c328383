using System.Numerics;
using Game.Scripts.Creative;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Game.Scene.Creative;

/// <summary>
/// The pointer pictures of the capture scene, drawn from plain UI shapes: an arrow, a pointing
/// hand and a ring. Each picture's hot spot (the arrow's tip, the finger's tip, the ring's
/// centre) sits on the fake pointer's position. No shape catches clicks.
/// </summary>
public static class CursorPictures
{
    /// <summary>Side of one square of the arrow's staircase, in reference pixels.</summary>
    private const float Cell = 8f;

    private static readonly Color Ink = new(0.05f, 0.05f, 0.05f);
    private static readonly Color Paper = Color.White;

    /// <summary>A fake pointer on <paramref name="canvas"/> with the three pictures, the arrow showing.</summary>
    public static FakeCursor Create(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var root = UiFactory.Place(canvas.Transform, "FakeCursor", Vector2.Zero, Vector2.Zero, Vector2.One);

        // The pictures exist before the pointer is enabled, so enabling it shows only the first.
        SceneObject[] pictures = [Arrow(root).SceneObject, Hand(root).SceneObject, Ring(root).SceneObject];
        return root.SceneObject.AddComponent(new FakeCursor { Cursors = pictures });
    }

    private static RectTransform Picture(RectTransform root, string name, Vector2 size, Vector2 pivot)
    {
        var picture = UiFactory.Place(root.Transform, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        picture.Pivot = pivot;
        picture.AnchoredPosition = Vector2.Zero;
        return picture;
    }

    /// <summary>The classic staircase arrow: a dark outline around a white body, tip at the top left.</summary>
    private static RectTransform Arrow(RectTransform root)
    {
        var picture = Picture(root, "Arrow", new Vector2(12f * Cell, 19f * Cell), new Vector2(0f, 1f));
        for (var row = 0; row < 12; row++)
        {
            Shape(picture, 0f, row, row + 1, 1f, Ink);
            if (row >= 2)
            {
                Shape(picture, 1f, row, row - 1, 1f, Paper);
            }
        }

        // The foot across the bottom of the head, then the slanted tail.
        Shape(picture, 0f, 12f, 7f, 1f, Ink);
        Shape(picture, 1f, 12f, 3f, 1f, Paper);
        for (var row = 13; row < 19; row++)
        {
            var x = 3f + ((row - 13) * 0.5f);
            Shape(picture, x, row, 4f, 1f, Ink);
            if (row < 18)
            {
                Shape(picture, x + 1f, row, 2f, 1f, Paper);
            }
        }

        return picture;
    }

    /// <summary>A hand pointing up with its index finger, fingertip at the top left.</summary>
    private static RectTransform Hand(RectTransform root)
    {
        var picture = Picture(root, "Hand", new Vector2(70f, 95f), new Vector2(0.15f, 1f));
        const float Line = 3f;

        // Outline shapes first, the white ones over them.
        Rounded(picture, 0f, 0f, 18f, 55f, 9f, Ink);
        Rounded(picture, 0f, 38f, 62f, 52f, 14f, Ink);
        Ellipse(picture, -12f, 52f, 26f, 22f, Ink);
        Rounded(picture, Line, Line, 18f - (2f * Line), 55f, 9f - Line, Paper);
        Rounded(picture, Line, 38f + Line, 62f - (2f * Line), 52f - (2f * Line), 14f - Line, Paper);
        Ellipse(picture, -12f + Line, 52f + Line, 26f - (2f * Line), 22f - (2f * Line), Paper);

        // The folded fingers' knuckles.
        for (var i = 0; i < 3; i++)
        {
            Rounded(picture, 18f + (i * 14f), 40f, 2f, 14f, 1f, Ink);
        }

        return picture;
    }

    /// <summary>A white ring with a dark rim and a dot in the middle, centred on the pointer.</summary>
    private static RectTransform Ring(RectTransform root)
    {
        var picture = Picture(root, "Ring", new Vector2(48f, 48f), new Vector2(0.5f, 0.5f));
        var rim = Ellipse(picture, 0f, 0f, 48f, 48f, Ink);
        rim.OutlineWidth = 9f;
        var ring = Ellipse(picture, 3f, 3f, 42f, 42f, Paper);
        ring.OutlineWidth = 3f;
        Ellipse(picture, 19f, 19f, 10f, 10f, Paper);
        return picture;
    }

    /// <summary>A staircase square run: <paramref name="x"/> and <paramref name="row"/> in cells from the top left.</summary>
    private static void Shape(RectTransform picture, float x, float row, float width, float height, Color color) =>
        Part(picture, x * Cell, row * Cell, width * Cell, height * Cell, color, UiShape.Rectangle, 0f);

    private static Image Rounded(RectTransform picture, float x, float y, float width, float height, float radius, Color color) =>
        Part(picture, x, y, width, height, color, UiShape.RoundedRectangle, radius);

    private static Image Ellipse(RectTransform picture, float x, float y, float width, float height, Color color) =>
        Part(picture, x, y, width, height, color, UiShape.Ellipse, 0f);

    /// <summary>A shape whose top-left corner is (<paramref name="x"/>, <paramref name="y"/>) from the picture's top left, y down.</summary>
    private static Image Part(RectTransform picture, float x, float y, float width, float height, Color color, UiShape shape, float radius)
    {
        var rect = UiFactory.Place(picture.Transform, "Part", new Vector2(0f, 1f), Vector2.Zero, new Vector2(width, height));
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(x, -y);
        return UiFactory.Decoration(rect, color, shape, radius);
    }
}
