/*
 * Checks how anchors, pivot, anchored position and size delta become a rectangle, and how that
 * rectangle stays in step with the element's transform. The tests build a UiScene, place elements
 * with its Box helper or with RectTransform.Create, change something and read back ScreenRect,
 * Rect or Transform.Position. Data runs both ways: layout values place the transform, while
 * moving, tweening or re-parenting the transform rewrites the anchored position. The default scene
 * has one canvas unit per pixel, so expected values can be worked out by hand; the 540 pixel wide
 * scene has to multiply by the canvas scale.
 */
using System.Numerics;
using Tessivo.Engine.Tweening;
using Tessivo.Engine.UI;
using Xunit;

namespace Tessivo.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// Children of a 400 × 200 panel whose lower-left corner is at screen (100, 200):
    /// anchors, pivot, anchored position and size delta, then the expected screen rectangle
    /// (x, y, width, height, y up).
    /// </summary>
    public static TheoryData<float[], float[]> Layouts => new()
    {
        // anchorMin.x, .y, anchorMax.x, .y, pivot.x, .y, pos.x, .y, sizeDelta.x, .y
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f], [250f, 275f, 100f, 50f] },
        { [0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 30f, 40f], [110f, 220f, 30f, 40f] },
        { [1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 30f, 40f], [460f, 340f, 30f, 40f] },
        { [0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f], [100f, 200f, 400f, 200f] },
        { [0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f], [110f, 220f, 380f, 160f] },
        { [0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, 0f, 50f], [100f, 340f, 400f, 50f] },
        { [0f, 0f, 0f, 1f, 0f, 0.5f, 5f, 0f, 60f, -20f], [105f, 210f, 60f, 180f] },
        { [0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 0f, 0f, 100f, 50f], [300f, 250f, 100f, 50f] },
        { [0.25f, 0.5f, 0.75f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 30f], [200f, 285f, 200f, 30f] },
        { [0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, -100f, 20f], [150f, 200f, 300f, 20f] },
    };

    /// <summary>
    /// Size is the anchor span plus the size delta, and the pivot lies at its own fraction of that
    /// span plus the anchored position. In the row with size delta (-20, -40) the anchors span 400
    /// x 200, which leaves 380 x 160 centred on (300, 300), so the corner is (110, 220).
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_size_place_the_rectangle_and_the_transform_sits_on_the_pivot(float[] input, float[] expected)
    {
        using var ui = new UiScene();
        var panel = ui.Box("Panel", ui.Canvas, 100f, 200f, 400f, 200f);
        var rt = RectTransform.Create("Child", panel.Transform);
        rt.AnchorMin = new Vector2(input[0], input[1]);
        rt.AnchorMax = new Vector2(input[2], input[3]);
        rt.Pivot = new Vector2(input[4], input[5]);
        rt.AnchoredPosition = new Vector2(input[6], input[7]);
        rt.SizeDelta = new Vector2(input[8], input[9]);

        AssertRect(new UiRect(expected[0], expected[1], expected[2], expected[3]), rt.ScreenRect);
        Assert.Equal(expected[2], rt.Rect.Width, 3);
        Assert.Equal(expected[3], rt.Rect.Height, 3);
        // Rect is measured from the pivot, not from the corner, so its left edge is minus the
        // pivot fraction of the width: -0.5 x 100 = -50 in the first row.
        Assert.Equal(-input[4] * expected[2], rt.Rect.XMin, 3);
        // The transform has to sit on the pivot rather than on the corner: in the first row 250 +
        // 0.5 x 100 = 300 and 275 + 0.5 x 50 = 300.
        var pivot = new Vector2(expected[0] + (input[4] * expected[2]), expected[1] + (input[5] * expected[3]));
        AssertNear(pivot, rt.Transform.Position);
    }

    [Fact]
    public void Offsets_and_size_with_current_anchors_resize_without_moving_the_anchors()
    {
        using var ui = new UiScene();
        var panel = ui.Box("Panel", ui.Canvas, 100f, 200f, 400f, 200f);
        var rt = RectTransform.Create("Child", panel.Transform);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        // With stretched anchors the offsets are distances from the parent's corners, so a
        // negative OffsetMax pulls the upper-right corner inwards: 400 - 10 - 30 = 360 wide and
        // 200 - 20 - 40 = 140 high.
        rt.OffsetMin = new Vector2(10f, 20f);
        rt.OffsetMax = new Vector2(-30f, -40f);
        AssertRect(new UiRect(110f, 220f, 360f, 140f), rt.ScreenRect);

        // The requested size is reached through the size delta alone: the anchors already span
        // 400, so a width of 100 needs 100 - 400 = -300.
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 100f);
        Assert.Equal(100f, rt.Rect.Width, 3);
        Assert.Equal(-300f, rt.SizeDelta.X, 3);
        Assert.Equal(Vector2.One, rt.AnchorMax);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, 10f);
        Assert.Equal(10f, rt.Rect.Height, 3);
    }

    [Fact]
    public void A_parent_that_changes_size_carries_its_children_along_before_anything_is_drawn()
    {
        using var ui = new UiScene();
        var panel = ui.Box("Panel", ui.Canvas, 100f, 200f, 400f, 200f);
        var corner = RectTransform.Create("Corner", panel.Transform);
        corner.AnchorMin = Vector2.One;
        corner.AnchorMax = Vector2.One;
        corner.AnchoredPosition = new Vector2(-10f, -10f);
        // The marker gets no placement of its own and is expected on its parent's pivot, so its
        // position shows whether the change travelled two levels down.
        var marker = RectTransform.Create("Marker", corner.Transform);

        // The panel grows from its lower-left pivot, so its upper-right corner moves from (500,
        // 400) to (700, 500), and 10 inwards from there is (690, 490). No frame is stepped before
        // the read, so the position must be current without one.
        panel.SizeDelta = new Vector2(600f, 300f);

        // The grandchild's world position is read straight from its transform.
        AssertNear(new Vector2(690f, 490f), marker.Transform.Position);
        Assert.Equal(new Vector2(-10f, -10f), corner.AnchoredPosition);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_a_resize_keeps_it()
    {
        using var ui = new UiScene();
        var panel = ui.Box("Panel", ui.Canvas, 0f, 0f, 400f, 200f);
        var child = RectTransform.Create("Child", panel.Transform);
        // Anchoring to the upper-right corner makes the parent's size matter: the reference point
        // is (400, 200) now and (500, 300) after the resize below.
        child.AnchorMin = Vector2.One;
        child.AnchorMax = Vector2.One;

        child.Transform.LocalPosition += new Vector3(-50f, -20f, 0f);
        Assert.Equal(new Vector2(-50f, -20f), child.AnchoredPosition);

        // A world position is turned back into an offset from the anchor point: (300, 150) - (400,
        // 200) = (-100, -50).
        child.Transform.Position = new Vector3(300f, 150f, 0f);
        Assert.Equal(new Vector2(-100f, -50f), child.AnchoredPosition);

        // The derived offset must count as the element's real placement. If only the transform had
        // been moved, the resize would carry it to a stale spot instead of (500, 300) - (100, 50)
        // = (400, 250).
        panel.SizeDelta = new Vector2(500f, 300f);
        Assert.Equal(new Vector2(-100f, -50f), child.AnchoredPosition);
        AssertNear(new Vector2(400f, 250f), child.Transform.Position);
    }

    [Fact]
    public void Scale_and_turn_come_from_the_transform()
    {
        using var ui = new UiScene();
        var box = ui.Box("Box", ui.Canvas, 100f, 100f, 200f, 100f);
        box.Pivot = new Vector2(0.5f, 0.5f);
        // Box put the pivot at the lower-left corner. With the pivot now central, the position has
        // to become the centre (200, 150) for the box to cover x 100 to 300 and y 100 to 200
        // again.
        box.AnchoredPosition = new Vector2(200f, 150f);
        // Scaling works about the pivot, so the doubled width reaches 200 to either side of x =
        // 200, from 0 to 400.
        box.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        AssertRect(new UiRect(0f, 100f, 400f, 100f), box.ScreenRect);

        // The scale is reset first so that the next rectangle shows the turn alone: 200 x 100
        // becomes 100 x 200 around (200, 150), from (150, 50) to (250, 250).
        box.Transform.LocalScale = Vector3.One;
        box.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        AssertRect(new UiRect(150f, 50f, 100f, 200f), box.ScreenRect);
        // Each of these two points lies in just one of the boxes: (160, 240) is above the unturned
        // box, and (290, 160) is inside the unturned box but right of the turned one.
        Assert.True(box.ContainsScreenPoint(new Vector2(160f, 240f)));
        Assert.False(box.ContainsScreenPoint(new Vector2(290f, 160f)));
        Assert.Equal(new Vector2(200f, 150f), box.AnchoredPosition);
    }

    [Fact]
    public void Re_parenting_keeps_the_world_position_and_derives_the_anchored_position()
    {
        using var ui = new UiScene();
        var a = ui.Box("A", ui.Canvas, 100f, 100f, 200f, 200f);
        var b = ui.Box("B", ui.Canvas, 500f, 700f, 200f, 200f);
        var item = ui.Box("Item", a, 10f, 20f, 50f, 50f);

        item.Transform.SetParent(b.Transform);

        AssertNear(new Vector2(110f, 120f), item.Transform.Position);
        // The world position (110, 120) is kept, so the offset from the new parent's lower-left
        // corner is (110 - 500, 120 - 700).
        Assert.Equal(new Vector2(-390f, -580f), item.AnchoredPosition);
        // The new parent grows from its lower-left corner, which is also the item's anchor point,
        // so the item must stay where it is.
        b.SizeDelta = new Vector2(300f, 300f);
        AssertNear(new Vector2(110f, 120f), item.Transform.Position);
    }

    [Fact]
    public void An_anchored_position_given_before_attaching_is_kept()
    {
        using var ui = new UiScene();
        var obj = ui.Tester.Create("Early", ui.Canvas.SceneObject);
        // The position is set while the component has no scene object or parent yet. With no
        // anchors given, the expected point is measured from the centre of the canvas, (1125 / 2,
        // 2436 / 2).
        obj.AddComponent(new RectTransform { AnchoredPosition = new Vector2(30f, 40f) });
        AssertNear(new Vector2(562.5f + 30f, 1218f + 40f), obj.Transform.Position);
    }

    [Fact]
    public void World_position_tweens_carry_an_element_onto_a_marker_of_another_branch()
    {
        // A screen smaller than the reference gives a canvas scale other than 1, so mixing up
        // canvas units and pixels would show in the results.
        using var ui = new UiScene(540, 1170, 96f);
        var counter = ui.Box("Counter", ui.Canvas, 0f, 0f, 300f, 120f);
        counter.AnchorMin = Vector2.One;
        counter.AnchorMax = Vector2.One;
        counter.Pivot = Vector2.One;
        counter.AnchoredPosition = new Vector2(-40f, -60f);
        var icon = RectTransform.Create("Icon", counter.Transform);
        icon.AnchorMin = new Vector2(0f, 0.5f);
        icon.AnchorMax = new Vector2(0f, 0.5f);
        icon.AnchoredPosition = new Vector2(60f, 0f);
        var coin = ui.Box("Coin", ui.Canvas, 500f, 500f, 80f, 80f);
        // A world position tween moves the pivot, so a central pivot is what puts the middle of
        // the coin on the icon.
        coin.Pivot = new Vector2(0.5f, 0.5f);

        var scale = ui.Canvas.ScaleFactor;
        // Measured from the screen's upper-right corner in canvas units: the counter ends 40 in
        // and is 300 wide, and the icon is 60 from its left edge, so 280 across. Down it is 60 to
        // the counter's top and 60 to its middle, so 120.
        var expected = new Vector2(540f - ((40f + 300f - 60f) * scale), 1170f - ((60f + 60f) * scale));
        AssertNear(expected, icon.Transform.Position);

        coin.Transform.MoveTo(icon.Transform.Position, 1f).SetEase(Ease.Linear);
        ui.Tester.Advance(1f);

        AssertNear(expected, coin.Transform.Position);
        Assert.True(icon.ContainsScreenPoint(new Vector2(coin.Transform.Position.X, coin.Transform.Position.Y)));

        // The move through world space shows up as the coin's anchored position, in canvas units
        // from the canvas's lower-left corner.
        AssertNear(expected / scale, coin.AnchoredPosition);
    }

    [Fact]
    public void Anchored_position_tweens_move_the_element()
    {
        using var ui = new UiScene();
        var button = ui.Box("Toggle", ui.Canvas, 0f, 0f, 100f, 100f);
        button.AnchorMoveTo(new Vector2(120f, 0f), 1f).SetEase(Ease.Linear);
        // Two steps of 0.25 s are half of the one second tween, and with linear easing that is
        // half the distance: 120 x 0.5 = 60.
        ui.Tester.Step(2, 0.25f);
        Assert.Equal(60f, button.AnchoredPosition.X, 3);
        AssertNear(new Vector2(60f, 0f), button.Transform.Position);
        ui.Tester.Step(2, 0.25f);
        AssertNear(new Vector2(120f, 0f), button.Transform.Position);
    }

    /// <summary>
    /// Compares the four values to two decimals, since scaling and turning leave small
    /// floating-point errors that exact equality would reject.
    /// </summary>
    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.XMin, actual.XMin, 2);
        Assert.Equal(expected.YMin, actual.YMin, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    /// <summary>
    /// Drops Z, so a wrong depth goes unnoticed by the position checks made through here.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector3 actual) => AssertNear(expected, new Vector2(actual.X, actual.Y));

    internal static void AssertNear(Vector3 expected, Vector3 actual) => AssertNear(new Vector2(expected.X, expected.Y), actual);

    /// <summary>
    /// The other overloads end here. The limit is on the straight-line distance, so errors in x and
    /// y count together, and a NaN coordinate fails because the comparison is then false.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"Expected {expected}, got {actual}.");
    }
}
