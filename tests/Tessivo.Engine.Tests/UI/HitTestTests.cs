/*
 * Checks which graphic UiSystem.Raycast reports for a point in overlapping scenes. Points are
 * measured up from the bottom left, the same way the boxes are laid out and unlike the draw list's
 * Y. Tests stack named boxes and compare the name of the hit object through HitName. Many put a
 * large box called Below at the back, so a pointer that passes through something gives a name
 * instead of null.
 */
using System.Numerics;
using Tessivo.Engine.UI;
using Xunit;

namespace Tessivo.Engine.Tests.UI;

public sealed class HitTestTests
{
    [Fact]
    public void The_highest_sorting_order_wins_whatever_the_creation_order()
    {
        using var ui = new UiScene();
        var high = ui.AddCanvas("High", 10);
        var low = ui.AddCanvas("Low", -10);
        ui.ImageBox("OnHigh", high, 0f, 0f, 100f, 100f);
        ui.ImageBox("OnLow", low, 0f, 0f, 300f, 300f);
        ui.ImageBox("OnDefault", ui.Canvas, 0f, 0f, 200f, 200f);

        // The boxes share a corner and grow towards the back, 100, 200 and 300 wide, so each point
        // further out leaves one more canvas behind until nothing is hit.
        Assert.Equal("OnHigh", HitName(ui, 50f, 50f));
        Assert.Equal("OnDefault", HitName(ui, 150f, 150f));
        Assert.Equal("OnLow", HitName(ui, 250f, 250f));
        Assert.Null(HitName(ui, 350f, 350f));

        // Now below even the canvas at -10, so the default canvas wins at the shared point.
        high.SortingOrder = -20;
        Assert.Equal("OnDefault", HitName(ui, 50f, 50f));
    }

    [Fact]
    public void Of_equal_orders_the_canvas_enabled_later_is_on_top()
    {
        using var ui = new UiScene();
        // Has the same order as the scene's own canvas, which was enabled earlier, so the tie
        // falls to this one.
        var second = ui.AddCanvas("Second", 0);
        ui.ImageBox("First", ui.Canvas, 0f, 0f, 100f, 100f);
        ui.ImageBox("Second", second, 0f, 0f, 100f, 100f);
        Assert.Equal("Second", HitName(ui, 50f, 50f));
    }

    [Fact]
    public void Later_siblings_cover_earlier_ones_and_children_cover_their_parent()
    {
        using var ui = new UiScene();
        var parent = ui.ImageBox("Parent", ui.Canvas, 0f, 0f, 400f, 400f);
        ui.ImageBox("A", parent, 0f, 0f, 200f, 200f);
        // Covers 100 to 300, overlapping A between 100 and 200; the point at 150 is in both, 50 is
        // in A alone and 350 in neither.
        var b = ui.ImageBox("B", parent, 100f, 100f, 200f, 200f);
        Assert.Equal("B", HitName(ui, 150f, 150f));
        Assert.Equal("A", HitName(ui, 50f, 50f));
        Assert.Equal("Parent", HitName(ui, 350f, 350f));

        // As first sibling B is drawn before A, so the shared point now belongs to A.
        b.Transform.SetAsFirstSibling();
        Assert.Equal("A", HitName(ui, 150f, 150f));
    }

    [Fact]
    public void Graphics_with_raycast_target_off_let_the_pointer_through()
    {
        using var ui = new UiScene();
        ui.ImageBox("Below", ui.Canvas, 0f, 0f, 100f, 100f);
        var label = RichTextTests.TextOn(ui, "label", width: 100f, height: 100f);
        Assert.Equal("Text", HitName(ui, 50f, 50f));
        label.RaycastTarget = false;
        Assert.Equal("Below", HitName(ui, 50f, 50f));
    }

    [Fact]
    public void Masks_clip_hits_on_their_children()
    {
        using var ui = new UiScene();
        ui.ImageBox("Below", ui.Canvas, 0f, 0f, 1000f, 1000f);
        var viewport = ui.Box("Viewport", ui.Canvas, 100f, 100f, 200f, 200f);
        viewport.SceneObject.AddComponent<RectMask>();
        // Relative to the viewport, so on screen it spans 50 to 450 across and 150 to 200 up,
        // while the viewport shows only 100 to 300 across. The points at 80 and 320 are on Row but
        // outside the viewport.
        ui.ImageBox("Row", viewport, -50f, 50f, 400f, 50f);

        Assert.Equal("Row", HitName(ui, 150f, 175f));
        Assert.Equal("Below", HitName(ui, 80f, 175f));
        Assert.Equal("Below", HitName(ui, 320f, 175f));

        viewport.SceneObject.GetComponent<RectMask>()!.Enabled = false;
        Assert.Equal("Row", HitName(ui, 80f, 175f));
    }

    [Fact]
    public void Graphics_that_are_not_maskable_are_hit_outside_their_masks()
    {
        using var ui = new UiScene();
        ui.ImageBox("Below", ui.Canvas, 0f, 0f, 1000f, 1000f);
        var viewport = ui.Box("Viewport", ui.Canvas, 100f, 100f, 200f, 200f);
        viewport.SceneObject.AddComponent<RectMask>();
        var row = ui.ImageBox("Row", viewport, -50f, 50f, 400f, 50f);
        // Opting out of masking applies to hits as it does to drawing, so the part left of the
        // viewport can be reached.
        row.Maskable = false;
        Assert.Equal("Row", HitName(ui, 80f, 175f));
    }

    [Fact]
    public void Canvas_groups_that_do_not_block_raycasts_let_their_branch_be_passed_through()
    {
        using var ui = new UiScene();
        ui.ImageBox("Below", ui.Canvas, 0f, 0f, 1000f, 1000f);
        var panel = ui.ImageBox("Panel", ui.Canvas, 0f, 0f, 500f, 500f);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var button = ui.ImageBox("Button", panel, 0f, 0f, 100f, 100f);
        // Affects the panel and everything under it, so both the button's point and the bare
        // panel's fall through to Below.
        group.BlocksRaycasts = false;
        Assert.Equal("Below", HitName(ui, 50f, 50f));
        Assert.Equal("Below", HitName(ui, 300f, 300f));

        var own = button.SceneObject.AddComponent<CanvasGroup>();
        // The button's own group cuts it off from the panel's setting, so it takes hits again
        // while the panel does not.
        own.IgnoreParentGroups = true;
        Assert.Equal("Button", HitName(ui, 50f, 50f));

        // Alpha plays no part in hit testing: the fully transparent panel draws nothing but still
        // stops the pointer.
        group.Alpha = 0f;
        group.BlocksRaycasts = true;
        Assert.Equal("Panel", HitName(ui, 300f, 300f));
    }

    [Fact]
    public void Inactive_objects_and_disabled_graphics_are_not_hit()
    {
        using var ui = new UiScene();
        ui.ImageBox("Below", ui.Canvas, 0f, 0f, 1000f, 1000f);
        var hidden = ui.ImageBox("Hidden", ui.Canvas, 0f, 0f, 100f, 100f);
        var off = ui.ImageBox("Off", ui.Canvas, 200f, 0f, 100f, 100f);
        hidden.SceneObject.SetActive(false);
        off.Enabled = false;
        Assert.Equal("Below", HitName(ui, 50f, 50f));
        Assert.Equal("Below", HitName(ui, 250f, 50f));
    }

    [Fact]
    public void Hits_follow_the_turn_and_scale_of_the_element()
    {
        using var ui = new UiScene();
        var bar = ui.ImageBox("Bar", ui.Canvas, 500f, 500f, 400f, 40f);
        bar.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // A quarter turn about the centre at (500, 500) stands the 400 by 40 bar upright, covering
        // 480 to 520 across and 300 to 700 up.
        bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Assert.Equal("Bar", HitName(ui, 500f, 680f));
        Assert.Null(HitName(ui, 680f, 500f));

        // The scale acts on the bar's own X axis, which now points up, so its reach shrinks to 400
        // to 600: 680 misses and 590 hits.
        bar.Transform.LocalScale = new Vector3(0.5f, 1f, 1f);
        Assert.Null(HitName(ui, 500f, 680f));
        Assert.Equal("Bar", HitName(ui, 500f, 590f));
    }

    /// <summary>
    /// Gives null when nothing is hit. Only the name is returned, so boxes that a test must tell
    /// apart need different names.
    /// </summary>
    private static string? HitName(UiScene ui, float x, float y) => UiSystem.Raycast(ui.Runtime, new Vector2(x, y))?.SceneObject.Name;
}
