/*
 * Tests how PointerTracker turns the contacts present in each frame into move, down and up events.
 * The tracker remembers every pointer's last position and press state between updates, so a test
 * feeds one tracker a sequence of frames through the Frame helper and compares the events of each.
 * Move, Down and Up build the expected events.
 */
using System.Numerics;
using Tessivo.Engine.Input;
using Xunit;

namespace Tessivo.Render.Tests.Input;

public sealed class PointerTrackerTests
{
    [Fact]
    public void Mouse_hover_press_drag_and_release_become_move_down_move_and_up()
    {
        var tracker = new PointerTracker();

        var frames = new[]
        {
            Frame(tracker, new PointerContact(0, new Vector2(10, 10), false)),
            Frame(tracker, new PointerContact(0, new Vector2(10, 10), false)),
            Frame(tracker, new PointerContact(0, new Vector2(20, 30), true)),
            Frame(tracker, new PointerContact(0, new Vector2(25, 30), true)),
            Frame(tracker, new PointerContact(0, new Vector2(25, 30), false)),
        };

        // A pointer seen for the first time reports its position even when it is not pressing; the
        // same contact again reports nothing.
        Assert.Equal([Move(0, 10, 10)], frames[0]);
        Assert.Empty(frames[1]);
        // The move comes before the down, so a receiver already has the pointer at the place where
        // the press starts.
        Assert.Equal([Move(0, 20, 30), Down(0, 20, 30)], frames[2]);
        Assert.Equal([Move(0, 25, 30)], frames[3]);
        // Released without moving, so there is an up and no move.
        Assert.Equal([Up(0, 25, 30)], frames[4]);
    }

    [Fact]
    public void A_pressing_pointer_that_disappears_ends_with_an_up_where_it_was_last()
    {
        var tracker = new PointerTracker();
        Frame(tracker, new PointerContact(3, new Vector2(5, 5), true), new PointerContact(4, new Vector2(50, 50), false));

        var events = Frame(tracker);

        // Pointer 4 was only hovering, so it vanishes without an event.
        Assert.Equal([Up(3, 5, 5)], events);
        // The down shows that the press of id 3 was forgotten; had it been kept, only a move would
        // come.
        Assert.Equal([Move(3, 6, 6), Down(3, 6, 6)], Frame(tracker, new PointerContact(3, new Vector2(6, 6), true)));
    }

    [Fact]
    public void Several_touches_are_tracked_by_id_and_a_repeated_id_counts_once()
    {
        var tracker = new PointerTracker();
        Frame(tracker, new PointerContact(1, new Vector2(1, 1), true), new PointerContact(2, new Vector2(2, 2), true));

        var events = Frame(
            tracker,
            new PointerContact(1, new Vector2(1, 1), true),
            new PointerContact(2, new Vector2(9, 9), false),
            new PointerContact(2, new Vector2(7, 7), true));

        // The first contact with id 2 wins: it moved to (9, 9) and let go, and the pressed one at
        // (7, 7) is ignored. Pointer 1 did not change and adds nothing.
        Assert.Equal([Move(2, 9, 9), Up(2, 9, 9)], events);
    }

    /// <summary>
    /// Returns the events of this update only, as the list is new each time; the history lives in
    /// the tracker.
    /// </summary>
    private static List<RawPointerEvent> Frame(PointerTracker tracker, params PointerContact[] contacts)
    {
        var events = new List<RawPointerEvent>();
        tracker.Update(contacts, events);
        return events;
    }

    private static RawPointerEvent Move(int id, float x, float y) => new(id, PointerPhase.Move, new Vector2(x, y));

    private static RawPointerEvent Down(int id, float x, float y) => new(id, PointerPhase.Down, new Vector2(x, y));

    private static RawPointerEvent Up(int id, float x, float y) => new(id, PointerPhase.Up, new Vector2(x, y));
}
