/*
 * Tests the swerve input from pointer events to the events of InputController, and from there to
 * the player's steering. Pointer phases are sent through a TrackFixture, mostly without a player
 * when only the announced events matter. InputController's events and press flag are static, so a
 * test creates its fixture first, subscribes, and then steps once before touching the screen.
 * Later tests add a floor and a running player, and the last two cover the keyboard cheats.
 */
using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.DebugPanel;
using Tessivo.Engine.Core;
using Tessivo.Engine.Input;
using Tessivo.Engine.UI;
using Tessivo.Game.Tests.Track;
using Xunit;

namespace Tessivo.Game.Tests.Character;

/// <summary>The swerve input through the real pointer path over the catcher, and the player's steering from it.</summary>
public sealed class InputControllerTests
{
    /// <summary>
    /// Writes the events to one list in the order they arrive, so tests can compare order as well
    /// as content. Whole coordinates print without decimals: 500f becomes "500".
    /// </summary>
    private static List<string> Record()
    {
        var log = new List<string>();
        InputController.PointerDown += p => log.Add($"PointerDown {p.X},{p.Y}");
        InputController.Pressed += on => log.Add($"Pressed {on}");
        InputController.DragBegin += p => log.Add($"DragBegin {p.X},{p.Y},{p.Z}");
        // Logged without its position, because only its place in the order is checked.
        InputController.Dragging += (p, d) => log.Add("Dragging");
        InputController.DragEnd += _ => log.Add("DragEnd");
        InputController.PointerUp += () => log.Add("PointerUp");
        return log;
    }

    [Fact]
    public void A_drag_announces_press_begin_moves_end_and_release_with_drag_begin_once()
    {
        using var t = new TrackFixture(withPlayer: false);
        var log = Record();
        t.Step();

        // The press lands at x = 500 and the finger ends at 700; the next move takes it to 800.
        t.PressAndDrag(200f, y: 800f);
        t.MoveTo(800f, 800f);
        t.Release(800f, 800f);

        Assert.Equal("PointerDown 500,800", log[0]);
        Assert.Equal("Pressed True", log[1]);
        Assert.Single(log, l => l.StartsWith("DragBegin", StringComparison.Ordinal));
        Assert.Contains("DragBegin 500,800,0", log);
        // The begin must come before the last move, which rules out a begin announced only when
        // the drag is over.
        Assert.True(log.IndexOf("DragBegin 500,800,0") < log.LastIndexOf("Dragging"));

        // The event system releases the press before it ends the drag.
        Assert.Equal(["PointerUp", "Pressed False", "DragEnd"], log[^3..]);
        Assert.True(t.Input.Idle);
        Assert.False(InputController.IsPressed);
    }

    [Fact]
    public void Each_drag_announces_its_own_begin_with_its_press_position()
    {
        using var t = new TrackFixture(withPlayer: false);
        var begins = new List<Vector3>();
        InputController.DragBegin += begins.Add;
        t.Step();

        t.PressAndDrag(100f, y: 700f);
        t.Step(3);
        // Released where the drag ended, 500 + 100; the second drag ends at 500 - 100. The begins
        // must still report 500, the press position.
        t.Release(600f, 700f);
        t.PressAndDrag(-100f, y: 900f);
        t.Step(3);
        t.Release(400f, 900f);

        Assert.Equal([new Vector3(500f, 700f, 0f), new Vector3(500f, 900f, 0f)], begins);
    }

    [Theory]
    [InlineData(InputType.LocalJoystick, 0.5f, false)]
    [InlineData(InputType.LocalJoystick, 1f, true)]
    [InlineData(InputType.ScreenSpace, 0.5f, true)]
    public void Only_the_local_joystick_waits_for_the_finger_to_move_0_005_inch(InputType type, float move, bool dragged)
    {
        using var t = new TrackFixture(withPlayer: false);
        // Removes the event system's own drag threshold, so that a held-back move can only come
        // from the input type under test.
        EventSystem.For(t.Runtime).PixelDragThreshold = 0f;
        t.Input.InputType = type;
        var drags = 0;
        InputController.Dragging += (_, _) => drags++;
        t.Step();

        t.Send(PointerPhase.Down, 500f, 800f);
        t.Step();
        // A move of 0.5 pixels must stay below the joystick's limit and 1 pixel must reach it,
        // while ScreenSpace reports the half pixel too.
        t.MoveTo(500f + move, 800f);

        Assert.Equal(dragged, drags > 0);
    }

    [Fact]
    public void A_second_finger_is_ignored_until_the_first_is_released()
    {
        using var t = new TrackFixture(withPlayer: false);
        var log = Record();
        t.Step();

        t.Send(PointerPhase.Down, 500f, 800f, pointerId: 0);
        t.Step();
        t.Send(PointerPhase.Down, 200f, 300f, pointerId: 1);
        t.Step();
        // The second finger's press and release both pass without an entry. If its release
        // counted, the first finger would lose its press while still down.
        t.Release(200f, 300f, pointerId: 1);
        Assert.Equal(["PointerDown 500,800", "Pressed True"], log);

        t.Release(500f, 800f, pointerId: 0);
        // No drag events appear, since the first finger never moved.
        Assert.Equal(["PointerDown 500,800", "Pressed True", "PointerUp", "Pressed False"], log);
    }

    [Fact]
    public void The_scaled_mode_reports_positions_as_screen_fractions()
    {
        using var t = new TrackFixture(withPlayer: false);
        t.Input.InputType = InputType.ScaledScreenSpace;
        var moves = new List<(Vector3 P, Vector3 D)>();
        InputController.ScaledDragging += (p, d) => moves.Add((p, d));
        t.Step();

        t.Send(PointerPhase.Down, 500f, 1000f);
        t.Step();
        t.MoveTo(520f, 1000f);
        // The screen is 1000 by 2000, so (600, 1000) becomes (0.6, 0.5). The delta runs from the
        // previous move, (600 - 520) / 1000 = 0.08, and not from the press, which would give 0.1.
        t.MoveTo(600f, 1000f);

        Assert.Equal(new Vector3(0.6f, 0.5f, 0f), moves[^1].P);
        Assert.Equal(0.08f, moves[^1].D.X, 4);
    }

    [Fact]
    public void The_ground_direction_turns_with_the_camera_yaw()
    {
        using var t = new TrackFixture(withPlayer: false);
        t.Input.InputType = InputType.ScreenSpace;
        var camera = t.Tester.Create("Main Camera");
        // With the camera turned 90 degrees, its right is the world's -Z, so a drag of 100 to the
        // right becomes (0, 0, -100) on the ground while the raw value stays (100, 0, 0).
        camera.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var world = Vector3.Zero;
        var raw = Vector3.Zero;
        InputController.DragInProgress += (w, r) => (world, raw) = (w, r);
        t.Step();

        t.Send(PointerPhase.Down, 500f, 1000f);
        t.Step();
        t.MoveTo(600f, 1000f);

        Assert.Equal(new Vector3(100f, 0f, 0f), raw);
        Assert.Equal(0f, world.X, 3);
        Assert.Equal(-100f, world.Z, 3);
    }

    /// <summary>
    /// Full lock is 250 pixels, a quarter of the 1000 wide screen, and gives 40 degrees. A drag of
    /// 125 gives 0.5 and 20 degrees; 450 is limited to 1.
    /// </summary>
    [Theory]
    [InlineData(250f, 1f, 40f)]
    [InlineData(450f, 1f, 40f)]
    [InlineData(-250f, -1f, -40f)]
    [InlineData(125f, 0.5f, 20f)]
    [InlineData(-62.5f, -0.25f, -10f)]
    public void The_drag_from_the_press_point_sets_steering_and_yaw_with_a_quarter_screen_as_full_lock(float drag, float dx, float yaw)
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 80f, width: 60f);
        t.StartRunning();

        t.PressAndDrag(drag);

        Assert.Equal(dx, t.Player.TargetDx, 3);
        Assert.Equal(yaw, t.Player.TargetYaw, 3);
        Assert.Equal(dx, t.Player.Dx, 3);
        // Compares angles around the circle, because a yaw of -40 may be read back as 320.
        Assert.Equal(0f, MathEx.DeltaAngle(yaw, t.Player.Model!.Transform.LocalEulerAngles.Y), 1);
    }

    [Fact]
    public void The_body_returns_to_neutral_when_it_may_not_rotate()
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 80f, width: 60f);
        t.StartRunning();
        t.PressAndDrag(250f);

        // The finger stays down, so the return to neutral comes from the flag alone and not from a
        // release.
        t.Player.CanRotate = false;
        t.Step();

        Assert.Equal(0f, t.Player.Dx);
        Assert.Equal(0f, t.Player.Model!.Transform.LocalEulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Key_F_starts_the_run_and_space_jumps_only_with_the_keyboard_cheats_on(bool cheats)
    {
        using var t = new TrackFixture();
        // A static switch, which is why the finally block resets it even when an assertion fails.
        KeyboardCheats.Enabled = cheats;
        try
        {
            t.Floor(-2f, 80f);
            t.Step(3);
            Assert.False(t.Player.CanMove);
            Assert.Equal("Idle", t.AnimatorState);

            t.Runtime.Input.SetKey(Key.F, true);
            t.Step();
            // The key is held for one step only; the run has to continue without it.
            t.Runtime.Input.SetKey(Key.F, false);
            t.Step(20);
            Assert.Equal(cheats, t.Player.CanMove);
            Assert.Equal(cheats ? "Run" : "Idle", t.AnimatorState);

            t.Runtime.Input.SetKey(Key.Space, true);
            t.Step();
            Assert.Equal(cheats, t.Player.IsJumping);
        }
        finally
        {
            KeyboardCheats.Reset();
        }
    }

    [Fact]
    public void The_keyboard_cheats_are_off_at_start()
    {
        Assert.False(KeyboardCheats.Enabled);
        Assert.Equal("Off", DebugOptions.Current.KeyboardCheatsShown);
        // Goes through the debug option, to show that the option and the static switch stay in
        // step. The reset at the end turns the cheats off for later tests.
        DebugOptions.Current.ToggleKeyboardCheats();
        Assert.True(KeyboardCheats.Enabled);
        Assert.Equal("On", DebugOptions.Current.KeyboardCheatsShown);
        KeyboardCheats.Reset();
    }
}
