using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Engine.UI.Drawing;
using Tessivo.Game.Scene;

namespace Game.Scripts.Tutorials;

/// <summary>
/// Builds the hint objects in code, in reference pixels of the 1125 x 2436 canvas: one hidden
/// hint per gesture, each with a hand drawn from rounded shapes (its pivot is the fingertip),
/// a caption, and the hint's markers, under a "Tutorials" object that holds the controller.
/// </summary>
public static class TutorialLayout
{
    /// <summary>Caption of the swipe hint the level start plays.</summary>
    public const string SwipeCaption = "Swerve to play";

    /// <summary>Where on the canvas the hands work (fraction of its size).</summary>
    public static readonly Vector2 HandAnchor = new(0.5f, 0.15f);

    /// <summary>
    /// Where the captions sit: above the hands and their paths at every point of the animation
    /// (a hand hangs 330 pixels below its fingertip, the drag path reaches 220 pixels up), and
    /// below the character, whom the level's start camera frames just above the middle of the screen.
    /// </summary>
    public static readonly Vector2 CaptionAnchor = new(0.5f, 0.275f);

    /// <summary>The drag hint's hand travels 440 pixels up and down, so it works higher, its caption above it.</summary>
    public static readonly Vector2 DragHandAnchor = new(0.5f, 0.25f);

    public static readonly Vector2 DragCaptionAnchor = new(0.5f, 0.39f);

    /// <summary>Horizontal reach of the swipe hand either side of the centre, in reference pixels.</summary>
    public const float SwipeReach = 280f;

    private static readonly Color HandColor = new(1f, 0.86f, 0.74f, 1f);
    private static readonly Color OutlineColor = new(0.25f, 0.18f, 0.14f, 1f);
    private static readonly Color MarkerColor = new(1f, 1f, 1f, 0.55f);

    /// <summary>Creates the hints and the controller under <paramref name="canvas"/> and returns the controller.</summary>
    public static TutorialController Build(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var root = UiFactory.Stretch(canvas, "Tutorials");
        var controller = root.SceneObject.AddComponent<TutorialController>();
        var map = controller.TutorialDictionary;
        map[TutorialType.Tap] = BuildTap(root.Transform);
        map[TutorialType.Drag] = BuildPath(root.Transform, "DragTutorial", "Drag to play", DragHandAnchor, DragCaptionAnchor, new Vector2(0f, -220f), new Vector2(0f, 220f));
        map[TutorialType.Hold] = BuildHold(root.Transform);
        map[TutorialType.Swipe] = BuildPath(root.Transform, "SwipeTutorial", SwipeCaption, HandAnchor, CaptionAnchor, new Vector2(-SwipeReach, 0f), new Vector2(SwipeReach, 0f), new Vector2(-SwipeReach, 0f));
        return controller;
    }

    private static TapTutorial BuildTap(Transform parent)
    {
        var hint = Hint<TapTutorial>(parent, "TapTutorial", "Tap to play");
        Ring(hint.Transform, "TapRing", Vector2.Zero, 120f);
        hint.HandImage = Hand(hint.Transform, Vector2.Zero);
        return hint;
    }

    private static HoldTutorial BuildHold(Transform parent)
    {
        var hint = Hint<HoldTutorial>(parent, "HoldTutorial", "Hold to play");
        hint.holdPoint = Ring(hint.Transform, "HoldPoint", Vector2.Zero, 140f);
        hint.HandImage = Hand(hint.Transform, Vector2.Zero);
        return hint;
    }

    private static DragTutorial BuildPath(Transform parent, string name, string caption, Vector2 handAnchor, Vector2 captionAnchor, params Vector2[] points)
    {
        var hint = Hint<DragTutorial>(parent, name, caption, captionAnchor);
        var min = Vector2.Min(points[0], points[1]);
        var max = Vector2.Max(points[0], points[1]);
        var track = UiFactory.Place(hint.Transform, "Track", handAnchor, (min + max) * 0.5f, (max - min) + new Vector2(60f));
        UiFactory.Image(track, MarkerColor, UiShape.RoundedRectangle, 30f).RaycastTarget = false;
        for (var i = 0; i < points.Length; i++)
        {
            var marker = UiFactory.Place(hint.Transform, "PathPoint" + i, handAnchor, points[i], new Vector2(10f));
            hint.PathTransforms.Add(marker.Transform);
        }

        hint.HandImage = Hand(hint.Transform, points[0], handAnchor);
        return hint;
    }

    private static T Hint<T>(Transform parent, string name, string caption, Vector2? captionAnchor = null)
        where T : TutorialBase, new()
    {
        var rect = UiFactory.Stretch(parent, name);
        var hint = rect.SceneObject.AddComponent<T>();
        var text = UiFactory.Place(rect.Transform, "Caption", captionAnchor ?? CaptionAnchor, Vector2.Zero, new Vector2(1000f, 150f));
        hint.Text = UiFactory.Text(text, caption, 90f, Color.White, bold: true);
        rect.SceneObject.SetActive(false);
        return hint;
    }

    private static RectTransform Ring(Transform parent, string name, Vector2 position, float size)
    {
        var ring = UiFactory.Place(parent, name, HandAnchor, position, new Vector2(size));
        UiFactory.Image(ring, MarkerColor, UiShape.Ellipse).RaycastTarget = false;
        return ring;
    }

    /// <summary>A pointing hand whose pivot is the tip of the index finger.</summary>
    private static RectTransform Hand(Transform parent, Vector2 position, Vector2? anchor = null)
    {
        var hand = UiFactory.Place(parent, "Hand", anchor ?? HandAnchor, position, new Vector2(200f, 330f));
        hand.Pivot = new Vector2(0.5f, 1f);

        // Outline first, then the skin on top, so every part gets a dark edge.
        Part(hand.Transform, "FingerOutline", new Vector2(0.42f, 1f), new Vector2(62f, 182f), OutlineColor);
        Part(hand.Transform, "PalmOutline", new Vector2(0.55f, 0.5f), new Vector2(186f, 196f), OutlineColor, 60f);
        Part(hand.Transform, "ThumbOutline", new Vector2(0.12f, 0.5f), new Vector2(70f, 120f), OutlineColor);
        Part(hand.Transform, "Finger", new Vector2(0.42f, 0.99f), new Vector2(50f, 170f), HandColor);
        Part(hand.Transform, "Palm", new Vector2(0.55f, 0.5f), new Vector2(174f, 184f), HandColor, 54f);
        Part(hand.Transform, "Thumb", new Vector2(0.12f, 0.5f), new Vector2(58f, 108f), HandColor);
        for (var i = 0; i < 3; i++)
        {
            Part(hand.Transform, "Knuckle" + i, new Vector2(0.6f + (i * 0.14f), 0.62f), new Vector2(40f, 70f), HandColor);
        }

        return hand;
    }

    private static void Part(Transform hand, string name, Vector2 topAnchor, Vector2 size, Color color, float radius = -1f)
    {
        var rect = UiFactory.Place(hand, name, topAnchor, Vector2.Zero, size);
        rect.Pivot = new Vector2(0.5f, 1f);
        UiFactory.Image(rect, color, UiShape.RoundedRectangle, radius < 0f ? size.X * 0.5f : radius).RaycastTarget = false;
    }
}
