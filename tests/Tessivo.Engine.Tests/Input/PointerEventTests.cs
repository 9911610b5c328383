/*
 * Drives scripted presses, moves and releases through a UiScene and checks which components hear
 * them, in what order and with what data. Tests about order give their handlers one shared list,
 * to which each handler appends its object's name and the event, and then compare the whole list,
 * so an extra or misplaced event fails just as a missing one does. Button tests count OnClick
 * calls and read the tint instead. The private components at the end implement different sets of
 * handler interfaces, because the interfaces found on an object and its ancestors decide who
 * receives an event and whether a movement can become a drag.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Input;
using Tessivo.Engine.Tests.UI;
using Tessivo.Engine.UI;
using Xunit;

namespace Tessivo.Engine.Tests.Input;

public sealed class PointerEventTests
{
    [Fact]
    public void Down_and_up_on_the_same_object_is_a_click_and_positions_are_in_screen_pixels()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        var box = Recorded(ui, "Box", ui.Canvas, 100f, 100f, 200f, 200f, log);

        ui.Down(150f, 160f);
        ui.Move(152f, 163f);
        ui.Up(155f, 165f);

        Assert.Equal(["Box:Enter", "Box:Down", "Box:Up", "Box:Click"], log);
        // Position, PressPosition and Delta differ on purpose here: the release is at (155, 165),
        // the press stays at (150, 160), and the delta is taken from the last move, (155 - 152,
        // 165 - 163) = (3, 2), not from the press. The first contact has no earlier position, so
        // its delta is zero.
        var up = box.Events.Single(e => e.Event == "Up").Data;
        Assert.Equal(new Vector2(155f, 165f), up.Position);
        Assert.Equal(new Vector2(150f, 160f), up.PressPosition);
        Assert.Equal(new Vector2(3f, 2f), up.Delta);
        Assert.Equal("Box", up.Pressed);
        Assert.Equal(Vector2.Zero, box.Events.Single(e => e.Event == "Down").Data.Delta);
    }

    [Fact]
    public void A_release_elsewhere_sends_up_to_the_pressed_object_but_no_click()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        ui.ImageBox("A", ui.Canvas, 0f, 0f, 100f, 100f).SceneObject.AddComponent<TapOnly>().Log = log;
        ui.ImageBox("B", ui.Canvas, 200f, 0f, 100f, 100f).SceneObject.AddComponent<TapOnly>().Log = log;

        ui.Down(50f, 50f);
        // The release arrives with no move before it, so this one call also changes what is under
        // the pointer. The exit from A and the enter to B therefore come before A's up, and B,
        // which was not pressed, hears neither up nor click.
        ui.Up(250f, 50f);

        Assert.Equal(["A:Enter", "A:Down", "A:Exit", "B:Enter", "A:Up"], log);
    }

    /// <summary>
    /// The threshold grows with the screen density at one pixel per 16 dpi: 160 / 16 = 10, 320 / 16
    /// = 20 and 96 / 16 = 6.
    /// </summary>
    [Theory]
    [InlineData(160f, 10f)]
    [InlineData(320f, 20f)]
    [InlineData(96f, 6f)]
    public void A_drag_begins_only_past_the_threshold_and_then_no_click_follows(float dpi, float threshold)
    {
        using var ui = new UiScene(1125, 2436, dpi);
        var log = new List<string>();
        Recorded(ui, "Stick", ui.Canvas, 0f, 0f, 500f, 500f, log);
        Assert.Equal(threshold, EventSystem.For(ui.Runtime).DragThreshold, 4);

        ui.Down(100f, 100f);
        // A movement of exactly the threshold is still a press; the distance must exceed it. At
        // 160 dpi the pointer is now at x = 110 and no drag has begun, while the next move to
        // 110.5 starts one.
        ui.Move(100f + threshold, 100f);
        Assert.DoesNotContain("Stick:BeginDrag", log);
        ui.Move(100f + threshold + 0.5f, 100f);
        ui.Move(120f + threshold, 110f);
        ui.Up(120f + threshold, 110f);

        // The move that crosses the threshold yields both BeginDrag and a first Drag, and the
        // following move yields the second Drag. On release the up comes before EndDrag, and the
        // click is dropped although the pointer is still over the same object.
        Assert.Equal(["Stick:Enter", "Stick:Down", "Stick:BeginDrag", "Stick:Drag", "Stick:Drag", "Stick:Up", "Stick:EndDrag"], log);
    }

    [Fact]
    public void Without_a_drag_handler_a_wobbly_press_still_clicks()
    {
        using var ui = new UiScene();
        var button = ui.ImageBox("Button", ui.Canvas, 0f, 0f, 300f, 300f).SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Down(50f, 50f);
        // The pointer travels 100 pixels on each axis but stays inside the button. With no drag
        // handler on the button or above it, no drag can start to cancel the press.
        ui.Move(150f, 150f);
        ui.Up(150f, 150f);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_drag_taken_by_a_parent_cancels_the_press_of_the_child()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        var list = ui.Box("List", ui.Canvas, 0f, 0f, 500f, 500f);
        var scroller = list.SceneObject.AddComponent<DragOnly>();
        scroller.Log = log;
        var button = ui.ImageBox("Item", list, 0f, 0f, 500f, 100f).SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Down(50f, 50f);
        Assert.True(button.IsPointerDown);
        // The item has no drag handler, so the 40 pixel move is offered to its parent list, which
        // takes the drag. The button's press ends at that moment, before the release, which is why
        // the later up over the same item does not click.
        ui.Move(50f, 90f);
        Assert.False(button.IsPointerDown);
        ui.Up(50f, 90f);

        Assert.Equal(0, clicks);
        Assert.Equal(["List:BeginDrag", "List:Drag", "List:EndDrag"], log);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_ancestor_that_handles_them()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        var outer = ui.Box("Outer", ui.Canvas, 0f, 0f, 500f, 500f);
        outer.SceneObject.AddComponent<ClickOnly>().Log = log;
        var inner = ui.Box("Inner", outer, 0f, 0f, 400f, 400f);
        inner.SceneObject.AddComponent<ClickOnly>().Log = log;
        var icon = ui.ImageBox("Icon", inner, 0f, 0f, 100f, 100f);

        ui.Tap(50f, 50f);

        // The icon is hit but handles nothing, so the click climbs to Inner and stops there; Outer
        // also handles clicks and hears none. The pointer still records the icon as its hit, not
        // the object that handled the event.
        Assert.Equal(["Inner:Click"], log);
        var pointer = EventSystem.For(ui.Runtime).GetPointer(0)!;
        Assert.Same(icon.SceneObject, pointer.CurrentHit);
        Assert.True(EventSystem.For(ui.Runtime).IsPointerOverUi(0));
    }

    [Fact]
    public void Enter_and_exit_go_to_the_objects_entered_and_left_along_the_chain()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        var panel = Recorded(ui, "Panel", ui.Canvas, 0f, 0f, 500f, 500f, log);
        Recorded(ui, "A", panel, 0f, 0f, 100f, 100f, log);
        Recorded(ui, "B", panel, 200f, 0f, 100f, 100f, log);

        ui.Move(50f, 50f);
        ui.Move(60f, 60f);
        ui.Move(250f, 50f);
        ui.Move(1000f, 1000f);

        // Enter and exit run from the innermost object outwards. The second move stays within A
        // and sends nothing. Going from A to B leaves Panel in the chain, so Panel hears neither
        // exit nor enter until the pointer leaves all the boxes at (1000, 1000).
        Assert.Equal(["A:Enter", "Panel:Enter", "A:Exit", "B:Enter", "B:Exit", "Panel:Exit"], log);
    }

    [Fact]
    public void Two_pointers_are_followed_independently()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        Recorded(ui, "Left", ui.Canvas, 0f, 0f, 300f, 300f, log);
        var right = Recorded(ui, "Right", ui.Canvas, 500f, 0f, 300f, 300f, log);

        ui.Send(1, PointerPhase.Down, 100f, 100f);
        ui.Send(2, PointerPhase.Down, 600f, 100f);
        ui.Tester.Step();
        // In this step the move of pointer 2 comes before the release of pointer 1, and the log
        // keeps that order. The drag on Right must not disturb the press on Left, which still ends
        // in a click.
        ui.Send(2, PointerPhase.Move, 700f, 100f);
        ui.Send(1, PointerPhase.Up, 100f, 100f);
        ui.Tester.Step();
        ui.Up(700f, 100f, pointerId: 2);

        Assert.Equal(
            ["Left:Enter", "Left:Down", "Right:Enter", "Right:Down", "Right:BeginDrag", "Right:Drag", "Left:Up", "Left:Click", "Right:Up", "Right:EndDrag"],
            log);
        Assert.All(right.Events, e => Assert.Equal(2, e.Data.PointerId));
        // The delta is measured from pointer 2's own last position, 700 - 600 = 100. Measured from
        // pointer 1's position at x = 100 it would have been 600.
        Assert.Equal(new Vector2(100f, 0f), right.Events.Single(e => e.Event == "Drag").Data.Delta);
    }

    [Fact]
    public void Buttons_click_only_when_interactable_show_their_state_in_the_tint_and_report_each_click()
    {
        using var ui = new UiScene();
        var image = ui.ImageBox("Button", ui.Canvas, 0f, 0f, 200f, 100f);
        var button = image.SceneObject.AddComponent<Button>();
        var clicks = 0;
        // The delegate is kept in a variable because RemoveListener needs the same one that was
        // added; a second lambda with the same body would not be equal to it.
        Action count = () => clicks++;
        button.OnClick.AddListener(count);
        var reported = new List<Component>();
        EventSystem.For(ui.Runtime).ControlClicked += reported.Add;

        ui.Down(50f, 50f);
        Assert.Equal(button.PressedColor, image.Tint);
        ui.Up(50f, 50f);
        Assert.Equal(Color.White, image.Tint);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        Assert.Equal(button.DisabledColor, image.Tint);
        ui.Tap(50f, 50f);
        Assert.Equal(1, clicks);

        button.Interactable = true;
        // The group sits on the canvas, above the button. The button's own Interactable is true
        // again, yet the group's refusal reaches down to it, blocks the click and gives it the
        // disabled tint.
        var group = ui.Canvas.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        ui.Tap(50f, 50f);
        Assert.Equal(1, clicks);
        Assert.Equal(button.DisabledColor, image.Tint);

        group.Interactable = true;
        button.OnClick.RemoveListener(count);
        ui.Tap(50f, 50f);
        Assert.Equal(1, clicks);
        Assert.Equal(0, button.OnClick.ListenerCount);

        // Every click that counted is reported once, with or without listeners; the refused ones are not.
        Assert.Equal([button, button], reported);
    }

    [Fact]
    public void A_tinted_button_keeps_its_own_colour_for_tweens()
    {
        using var ui = new UiScene();
        var image = ui.ImageBox("Button", ui.Canvas, 0f, 0f, 200f, 100f);
        image.Color = new Color(0.5f, 1f, 1f, 1f);
        var button = image.SceneObject.AddComponent<Button>();
        button.Interactable = false;
        Assert.Equal(new Color(0.5f, 1f, 1f, 1f), image.Color);
        var list = new Tessivo.Engine.UI.Drawing.UiDrawList();
        UiSystem.BuildDrawList(ui.Runtime, list);
        // The button's tint is multiplied into the image's colour when the list is built, and
        // Image.Color keeps its value. Red becomes 0.5 * 0.78, green and blue 1 * 0.78, and alpha
        // 1 * 0.5.
        Assert.Equal(new Color(0.5f * 0.78f, 0.78f, 0.78f, 0.5f), list.Commands[0].Color);
    }

    [Fact]
    public void A_failing_handler_or_listener_is_logged_and_later_events_still_arrive()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        var box = Recorded(ui, "Box", ui.Canvas, 0f, 0f, 100f, 100f, log);
        // The handler throws during the down, in the middle of the tap. The press must still
        // count, because the click expected below depends on it.
        box.OnEvent = (name, _) =>
        {
            if (name == "Down")
            {
                throw new InvalidOperationException("handler broke");
            }
        };
        var button = ui.ImageBox("Button", ui.Canvas, 200f, 0f, 100f, 100f).SceneObject.AddComponent<Button>();
        var after = 0;
        // The failing listener is added first, so the counter can reach 1 only if the remaining
        // listeners run after an exception.
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener broke"));
        button.OnClick.AddListener(() => after++);

        ui.Tap(50f, 50f);
        ui.Tap(250f, 50f);

        Assert.Contains("Box:Click", log);
        Assert.Equal(1, after);
        ui.Tester.ExpectError("handler broke");
        ui.Tester.ExpectError("listener broke");
    }

    [Fact]
    public void Disabled_handlers_and_inactive_objects_hear_nothing()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        var box = Recorded(ui, "Box", ui.Canvas, 0f, 0f, 100f, 100f, log);
        box.Enabled = false;
        ui.Tap(50f, 50f);
        Assert.Empty(log);

        box.Enabled = true;
        ui.Down(50f, 50f);
        // Deactivating the box between down and up silences the rest of the press: the log gets no
        // up, no click and no exit.
        box.SceneObject.SetActive(false);
        ui.Up(50f, 50f);

        // The pointer was over the box already when it was enabled, so no enter is sent.
        Assert.Equal(["Box:Down"], log);
    }

    [Fact]
    public void A_click_on_a_text_finds_the_link_under_the_pointer()
    {
        using var ui = new UiScene();
        var text = RichTextTests.TextOn(ui, "Read the <link=\"https://example.org/terms\">terms</link>.", width: 1000f, height: 100f);
        text.FontSize = 50f;
        var opener = text.SceneObject.AddComponent<LinkOpener>();
        // The run is looked up after the font size is set, because its X depends on the size of
        // the text before it.
        var run = text.Runs.Single(r => r.LinkId is not null);

        ui.Tap(run.X + 5f, 100f - 20f);
        // At x = 2 the tap lands on the plain words before the link, so FindLinkAt returns null
        // and the handler records "(none)". The first tap is 5 pixels inside the link's left edge.
        ui.Tap(2f, 100f - 20f);

        Assert.Equal(["https://example.org/terms", "(none)"], opener.Opened);
    }

    /// <summary>
    /// Builds an image box, which the pointer can hit, with a recorder that writes to the caller's
    /// list. Passing the same list to several boxes is what makes the order between objects
    /// visible.
    /// </summary>
    private static PointerRecorder Recorded(UiScene ui, string name, Component parent, float x, float y, float w, float h, List<string> log)
    {
        var image = ui.ImageBox(name, parent, x, y, w, h);
        var recorder = image.SceneObject.AddComponent<PointerRecorder>();
        recorder.Log = log;
        return recorder;
    }

    /// <summary>
    /// Handles drags alone, so presses and clicks on a child leave no trace in its log.
    /// </summary>
    private sealed class DragOnly : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log { get; set; } = [];

        public void OnBeginDrag(PointerEventData eventData) => Log.Add($"{Name}:BeginDrag");

        public void OnDrag(PointerEventData eventData) => Log.Add($"{Name}:Drag");

        public void OnEndDrag(PointerEventData eventData) => Log.Add($"{Name}:EndDrag");
    }

    /// <summary>
    /// Hears presses, clicks and hovering but has no drag interface, so a long movement over it
    /// cannot turn into a drag of its own.
    /// </summary>
    private sealed class TapOnly : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Log { get; set; } = [];

        public void OnPointerDown(PointerEventData eventData) => Log.Add($"{Name}:Down");

        public void OnPointerUp(PointerEventData eventData) => Log.Add($"{Name}:Up");

        public void OnPointerClick(PointerEventData eventData) => Log.Add($"{Name}:Click");

        public void OnPointerEnter(PointerEventData eventData) => Log.Add($"{Name}:Enter");

        public void OnPointerExit(PointerEventData eventData) => Log.Add($"{Name}:Exit");
    }

    private sealed class ClickOnly : Component, IPointerClickHandler
    {
        public List<string> Log { get; set; } = [];

        public void OnPointerClick(PointerEventData eventData) => Log.Add($"{Name}:Click");
    }

    /// <summary>
    /// Takes the Text from its own object, so it must be added to an object that has one.
    /// </summary>
    private sealed class LinkOpener : Component, IPointerClickHandler
    {
        public List<string> Opened { get; } = [];

        public void OnPointerClick(PointerEventData eventData) =>
            Opened.Add(GetComponent<Text>()!.FindLinkAt(eventData.Position) ?? "(none)");
    }
}
