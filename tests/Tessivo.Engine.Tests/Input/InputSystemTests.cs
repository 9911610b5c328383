/*
 * Checks that input is queued and applied only when a frame starts. Tests enqueue pointer events
 * and key changes, step the scene once, then read the resulting state and what listeners heard.
 */
using System.Numerics;
using Tessivo.Engine.Input;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Input;

public sealed class InputSystemTests
{
    [Fact]
    public void Queued_input_applies_at_the_start_of_the_next_frame_in_order()
    {
        using var t = new SceneTester();
        var input = t.Runtime.Input;
        var heard = new List<RawPointerEvent>();
        input.PointerEvent += heard.Add;
        input.Enqueue(new RawPointerEvent(3, PointerPhase.Down, new Vector2(1f, 2f)));
        input.Enqueue(new RawPointerEvent(3, PointerPhase.Move, new Vector2(5f, 6f)));
        input.SetKey(Key.Space, true);
        Assert.Empty(heard);
        Assert.False(input.GetKey(Key.Space));

        t.Step();

        // Both events are delivered in one frame in the order queued, so the pointer ends at the
        // position of the later one.
        Assert.Equal([PointerPhase.Down, PointerPhase.Move], heard.Select(e => e.Phase).ToArray());
        Assert.True(input.IsPointerDown(3));
        Assert.Equal(new Vector2(5f, 6f), input.PointerPosition);
        Assert.True(input.GetKeyDown(Key.Space));
        t.Step();
        // The key was never released: the press is reported for one frame only, while the held
        // state lasts. The list of frame events is emptied as well.
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        Assert.Empty(input.FrameEvents);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_frame_keeps_its_remaining_events()
    {
        using var t = new SceneTester();
        var input = t.Runtime.Input;
        input.PointerEvent += e =>
        {
            if (e.Phase == PointerPhase.Down)
            {
                throw new InvalidOperationException("listener broke");
            }
        };
        input.Enqueue(new RawPointerEvent(0, PointerPhase.Down, Vector2.Zero));
        input.Enqueue(new RawPointerEvent(0, PointerPhase.Up, new Vector2(4f, 4f)));

        t.Step();

        // The listener threw on the down event, so a released pointer at (4, 4) proves the up
        // event behind it was still applied.
        Assert.False(input.IsPointerDown(0));
        Assert.Equal(new Vector2(4f, 4f), input.PointerPosition);
        t.ExpectError("listener broke");
    }
}
