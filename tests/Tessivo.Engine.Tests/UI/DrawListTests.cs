/*
 * Checks the commands UiSystem writes into a UiDrawList for small scenes: their order, rectangles,
 * colours, clips and text runs. Tests lay out boxes through UiScene, call Build and compare the
 * commands in sequence, since that sequence is the drawing order. Layout measures up from the
 * bottom left, while commands use window pixels measured down from the top left. An expected Y is
 * therefore the screen height minus the scaled top edge of the box. A UiScene made without a size
 * is 2436 high with a scale of 1, so there units and pixels agree.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Engine.UI.Drawing;
using Xunit;

namespace Tessivo.Engine.Tests.UI;

public sealed class DrawListTests
{
    [Fact]
    public void Canvases_draw_by_sorting_order_and_elements_in_hierarchy_order_in_window_pixels()
    {
        using var ui = new UiScene();
        var top = ui.AddCanvas("Top", 5);
        // Made before the other boxes but expected last, because its canvas has the higher sorting
        // order.
        ui.ImageBox("OnTop", top, 0f, 0f, 10f, 10f);
        var back = ui.ImageBox("Back", ui.Canvas, 100f, 200f, 300f, 100f);
        back.Color = Color.Red;
        // Placed relative to Back: its left edge is 100 + 10 = 110, and its top edge 200 + 10 + 50
        // = 260 up, which gives Y = 2436 - 260 = 2176.
        ui.ImageBox("Front", back, 10f, 10f, 50f, 50f);
        ui.ImageBox("Later", ui.Canvas, 0f, 0f, 20f, 20f);

        var list = Build(ui);

        Assert.Equal(
            [new RectangleF(100f, 2136f, 300f, 100f), new RectangleF(110f, 2176f, 50f, 50f), new RectangleF(0f, 2416f, 20f, 20f), new RectangleF(0f, 2426f, 10f, 10f)],
            list.Commands.Select(c => c.Rect).ToArray());
        var first = list.Commands[0];
        Assert.Equal(UiDrawKind.Shape, first.Kind);
        Assert.Equal(Color.Red, first.Color);
        Assert.Equal(0f, first.Rotation);
        // The pivot here is the box's lower left corner, 200 up from the bottom: 2436 - 200 =
        // 2236.
        Assert.Equal(new Vector2(100f, 2236f), first.Pivot);

        // A lower order moves the whole canvas behind the main one, so its box becomes the first
        // command.
        top.SortingOrder = -1;
        Assert.Equal(new RectangleF(0f, 2426f, 10f, 10f), Build(ui).Commands[0].Rect);
    }

    [Theory]
    [InlineData(540, 1170)]
    [InlineData(1080, 1920)]
    [InlineData(750, 1334)]
    public void The_draw_list_follows_the_screen_size(int width, int height)
    {
        using var ui = new UiScene(width, height);
        ui.ImageBox("Box", ui.Canvas, 100f, 200f, 300f, 100f);
        var s = ui.Canvas.ScaleFactor;
        var rect = Assert.Single(Build(ui).Commands).Rect;
        Assert.Equal(100f * s, rect.X, 2);
        // The box's top edge is 200 + 100 = 300 units up, and the scale applies before the
        // subtraction from the screen height.
        Assert.Equal(height - (300f * s), rect.Y, 2);
        Assert.Equal(300f * s, rect.Width, 2);
        Assert.Equal(100f * s, rect.Height, 2);
    }

    [Fact]
    public void Image_settings_pass_through_with_lengths_in_window_pixels()
    {
        // This screen gives a scale of about 0.48, so a length passed on unscaled would show: a
        // radius of 20 must arrive as about 9.6.
        using var ui = new UiScene(540, 1170);
        var image = ui.ImageBox("Bar", ui.Canvas, 0f, 0f, 500f, 100f);
        image.Shape = UiShape.RoundedRectangle;
        image.CornerRadius = 20f;
        image.OutlineWidth = 4f;
        image.FillMethod = UiFillMethod.Radial360;
        image.FillFromEnd = true;
        // Past the top of the range on purpose; the command carries 1. As a fraction it is not
        // scaled as the lengths are.
        image.FillAmount = 1.5f;
        image.Sprite = "medal_gold";
        var c = Assert.Single(Build(ui).Commands);
        var s = ui.Canvas.ScaleFactor;
        Assert.Equal(UiShape.RoundedRectangle, c.Shape);
        Assert.Equal(20f * s, c.CornerRadius, 3);
        Assert.Equal(4f * s, c.OutlineWidth, 3);
        Assert.Equal(UiFillMethod.Radial360, c.FillMethod);
        Assert.True(c.FillFromEnd);
        Assert.Equal(1f, c.FillAmount);
        Assert.Equal("medal_gold", c.Sprite);
    }

    [Fact]
    public void Canvas_group_alphas_multiply_into_the_colours_below()
    {
        using var ui = new UiScene();
        var panel = ui.ImageBox("Panel", ui.Canvas, 0f, 0f, 100f, 100f);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var child = ui.ImageBox("Child", panel, 0f, 0f, 10f, 10f);
        child.Color = Color.White.WithAlpha(0.8f);
        var inner = child.SceneObject.AddComponent<CanvasGroup>();
        inner.Alpha = 0.5f;
        // The child's colour alpha is multiplied by its own group and by the panel's: 0.8 × 0.5 ×
        // 0.5 = 0.2.
        Assert.Equal([0.5f, 0.2f], Build(ui).Commands.Select(c => c.Color.A).ToArray());

        // Only the groups above are left out. The child's own group still counts, giving 0.8 × 0.5
        // = 0.4, and the panel keeps its 0.5.
        inner.IgnoreParentGroups = true;
        Assert.Equal([0.5f, 0.4f], Build(ui).Commands.Select(c => c.Color.A).ToArray());

        inner.IgnoreParentGroups = false;
        // A disabled group acts as an alpha of 1, so the panel returns to 1 and the child to 0.8 ×
        // 0.5 = 0.4.
        group.Enabled = false;
        Assert.Equal([1f, 0.4f], Build(ui).Commands.Select(c => c.Color.A).ToArray());

        group.Enabled = true;
        // At zero alpha the commands are left out altogether, not written with a transparent
        // colour.
        group.Alpha = 0f;
        Assert.Empty(Build(ui).Commands);
    }

    [Fact]
    public void Inactive_objects_and_disabled_components_draw_nothing()
    {
        using var ui = new UiScene();
        var parent = ui.ImageBox("Parent", ui.Canvas, 0f, 0f, 100f, 100f);
        var hidden = ui.ImageBox("Hidden", parent, 0f, 0f, 10f, 10f);
        ui.ImageBox("UnderHidden", hidden, 0f, 0f, 5f, 5f);
        ui.ImageBox("Shown", parent, 20f, 0f, 10f, 10f);
        // Deactivating an object takes its children with it, so UnderHidden goes as well.
        hidden.SceneObject.SetActive(false);
        // Disabling a component removes just that graphic; the child Shown is still drawn although
        // its parent is not.
        parent.Enabled = false;
        Assert.Equal([new RectangleF(20f, 2426f, 10f, 10f)], Build(ui).Commands.Select(c => c.Rect).ToArray());

        ui.Canvas.Enabled = false;
        Assert.Empty(Build(ui).Commands);
    }

    [Fact]
    public void Masks_clip_their_children_inside_outer_clips()
    {
        using var ui = new UiScene();
        var viewport = ui.ImageBox("Viewport", ui.Canvas, 100f, 100f, 400f, 400f);
        viewport.SceneObject.AddComponent<RectMask>();
        var inner = ui.ImageBox("Inner", viewport, 300f, 300f, 200f, 200f);
        // The mask still clips, but the Inner image itself gets no Shape command.
        inner.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        ui.ImageBox("Row", inner, 0f, 0f, 50f, 50f);
        ui.ImageBox("After", ui.Canvas, 0f, 0f, 1f, 1f);

        var commands = Build(ui).Commands;

        // The viewport's own shape comes before its clip, as a mask clips its children and not
        // itself. Then come two nested clips around Row, both closed before After is drawn.
        Assert.Equal(
            [UiDrawKind.Shape, UiDrawKind.PushClip, UiDrawKind.PushClip, UiDrawKind.Shape, UiDrawKind.PopClip, UiDrawKind.PopClip, UiDrawKind.Shape],
            commands.Select(c => c.Kind).ToArray());
        Assert.Equal(new RectangleF(100f, 1936f, 400f, 400f), commands[1].Rect);

        // The inner mask reaches past the viewport; its clip is the overlap.
        Assert.Equal(new RectangleF(400f, 1936f, 100f, 100f), commands[2].Rect);

        // Without the outer mask, Inner's clip is the only one pushed.
        viewport.SceneObject.GetComponent<RectMask>()!.Enabled = false;
        Assert.Equal(1, Build(ui).Commands.Count(c => c.Kind == UiDrawKind.PushClip));
    }

    [Fact]
    public void A_graphic_that_is_not_maskable_is_drawn_outside_every_clip()
    {
        using var ui = new UiScene();
        var viewport = ui.Box("Viewport", ui.Canvas, 0f, 0f, 400f, 400f);
        viewport.SceneObject.AddComponent<RectMask>();
        var inner = ui.Box("Inner", viewport, 0f, 0f, 200f, 200f);
        inner.SceneObject.AddComponent<RectMask>();
        ui.ImageBox("Clipped", inner, 0f, 0f, 10f, 10f);
        // Larger than both masks and opted out of them, while still a child of the clipped box.
        ui.ImageBox("Player", inner, 0f, 0f, 500f, 20f).Maskable = false;

        var commands = Build(ui).Commands;

        // To draw Player, both open clips are popped, its shape is written, and the clips are
        // pushed again so that later siblings would still be clipped. Pushes and pops stay in
        // balance: four of each.
        Assert.Equal(
            [UiDrawKind.PushClip, UiDrawKind.PushClip, UiDrawKind.Shape, UiDrawKind.PopClip, UiDrawKind.PopClip, UiDrawKind.Shape, UiDrawKind.PushClip, UiDrawKind.PushClip, UiDrawKind.PopClip, UiDrawKind.PopClip],
            commands.Select(c => c.Kind).ToArray());
        // The clips must come back with the same rectangles and in the same order, outer first.
        Assert.Equal(commands[0].Rect, commands[6].Rect);
        Assert.Equal(commands[1].Rect, commands[7].Rect);
    }

    [Fact]
    public void Texts_draw_one_command_per_run_at_the_top_left_of_its_line_box()
    {
        using var ui = new UiScene(540, 1170);
        var s = ui.Canvas.ScaleFactor;
        // Colour, weight and line changes each begin a new run, so this text makes three: Wa, i
        // and A.
        var text = RichTextTests.TextOn(ui, "Wa<color=#FF000080>i</color>\n<b>A</b>", width: 1000f, height: 300f);
        text.RectTransform.AnchoredPosition = new Vector2(50f, 100f);
        // Equals the font's atlas size, so the whole-pixel advances can be used directly as
        // widths: W 81 + a 50 = 131, i 22 and bold A 63.
        text.FontSize = 96f;
        text.LineSpacing = 1.25f;
        text.Color = Color.Black.WithAlpha(0.5f);

        var commands = Build(ui).Commands;

        Assert.Equal(["Wa", "i", "A"], commands.Select(c => c.Text ?? "(none)").ToArray());
        Assert.All(commands, c => Assert.Equal(UiDrawKind.Text, c.Kind));
        Assert.All(commands, c => Assert.Equal(96f * s, c.FontSize, 3));
        // The text box starts 100 units up and is 300 high, so its top is 400 units above the
        // bottom of the screen.
        var top = 1170f - (400f * s);
        AssertRect(new RectangleF(50f * s, top, 131f * s, 96f * s), commands[0].Rect);
        AssertRect(new RectangleF((50f + 131f) * s, top, 22f * s, 96f * s), commands[1].Rect);
        // The second line begins a line step lower, 96 × 1.25 = 120 units, while the rectangle
        // keeps the height of the font size.
        AssertRect(new RectangleF(50f * s, top + (120f * s), 63f * s, 96f * s), commands[2].Rect);
        // The tag replaces the text's colour, but its alpha of 128 / 255 is still multiplied by
        // the text's own 0.5.
        Assert.Equal(new Color(1f, 0f, 0f, (128f / 255f) * 0.5f), commands[1].Color);
        Assert.Equal(Color.Black.WithAlpha(0.5f), commands[0].Color);
        Assert.True(commands[2].Bold);
        Assert.False(commands[0].Bold);
    }

    [Fact]
    public void Turned_elements_carry_a_clockwise_rotation_about_their_pivot()
    {
        using var ui = new UiScene();
        var box = ui.ImageBox("Box", ui.Canvas, 200f, 300f, 100f, 50f);
        // The anchored position places the pivot, so moving the pivot to the middle puts the box's
        // centre at (200, 300), which is (200, 2136) in the window.
        box.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        box.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        box.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var c = Assert.Single(Build(ui).Commands);
        // Layout turns anticlockwise with Y up and commands turn clockwise with Y down, hence the
        // changed sign.
        Assert.Equal(-30f, c.Rotation, 3);
        Assert.Equal(new Vector2(200f, 2136f), c.Pivot);
        // The rectangle is the scaled box before turning: 200 by 100 about the pivot, so it starts
        // at 200 - 100 = 100 and 2136 - 50 = 2086.
        AssertRect(new RectangleF(100f, 2086f, 200f, 100f), c.Rect);
    }

    [Fact]
    public void Rebuilding_an_unchanged_ui_allocates_nothing()
    {
        using var ui = new UiScene(540, 1170);
        var panel = ui.ImageBox("Panel", ui.Canvas, 10f, 10f, 500f, 800f);
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.7f;
        panel.SceneObject.AddComponent<RectMask>();
        for (var i = 0; i < 20; i++)
        {
            var row = ui.ImageBox($"Row{i}", panel, 0f, i * 40f, 400f, 30f);
            var label = RectTransform.Create("Label", row.Transform).SceneObject.AddComponent<Text>();
            label.Value = $"<b>#{i}</b> player <color=#FF0000>{i * 10}</color>";
            label.RectTransform.AnchorMin = Vector2.Zero;
            label.RectTransform.AnchorMax = Vector2.One;
            label.RectTransform.SizeDelta = Vector2.Zero;
        }

        // One list serves all rebuilds; a new one per build would itself count as garbage.
        var list = new UiDrawList();
        // A few rounds come first so that one-time work, such as growing the list or parsing the
        // labels, is over before anything is measured.
        for (var i = 0; i < 3; i++)
        {
            UiSystem.BuildDrawList(ui.Runtime, list);
            UiSystem.Raycast(ui.Runtime, new Vector2(100f, 100f));
        }

        // Garbage made every rebuild shows in every window of 50; a one-off cost of the runtime
        // (a method's first optimised compile, say, on a busy machine) shows in one window only.
        var windows = new List<long>();
        // Stops at the first window that allocates nothing and gives up after five, so the last
        // entry decides the result.
        for (var window = 0; window < 5 && (windows.Count == 0 || windows[^1] != 0); window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 50; i++)
            {
                UiSystem.BuildDrawList(ui.Runtime, list);
                UiSystem.Raycast(ui.Runtime, new Vector2(100f, 100f));
            }

            // The difference is taken before Add runs, so any growth of this list falls outside
            // the measured window.
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(windows[^1] == 0, "bytes allocated per window of 50 rebuilds: " + string.Join(", ", windows));
        // Guards against an empty pass: building hardly any commands would allocate nothing as
        // well.
        Assert.True(list.Count > 60);
    }

    /// <summary>
    /// Fills a fresh list from the scene's present state, so a test can change a property and build
    /// again while keeping the earlier result apart.
    /// </summary>
    private static UiDrawList Build(UiScene ui)
    {
        var list = new UiDrawList();
        UiSystem.BuildDrawList(ui.Runtime, list);
        return list;
    }

    /// <summary>
    /// Compares to two decimals, since scaled positions carry float rounding.
    /// </summary>
    private static void AssertRect(RectangleF expected, RectangleF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
