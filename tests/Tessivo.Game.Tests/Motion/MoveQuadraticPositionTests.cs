/*
 * Drives MoveQuadraticPosition through a small scene: a test starts an arc on the shared mover,
 * steps frames of a fixed length, then reads the object's position, the progress reports and the
 * completion count. Many tests start the same arc through MoveStraight, which feeds _updates and
 * _completed; the others call MoveQuadratic with points and callbacks of their own. The movers
 * instance and its Movements table are static, so the SceneTester has to exist before Movers is
 * first read.
 */
using Tessivo.Game.Tests.Utils;
using System.Numerics;
using Game.Scripts.Motion;
using Tessivo.Engine.Core;
using Tessivo.TestSupport;
using Xunit;
using Ease = Game.Scripts.Motion.EasingFunction.Ease;

namespace Tessivo.Game.Tests.Motion;

/// <summary>
/// Movements along a straight arc of length 10 on z (speed 5: 2 s), stepped in frames of a
/// quarter second, so that the progress goes up by exactly 1/8 per frame.
/// </summary>
public sealed class MoveQuadraticPositionTests : IDisposable
{
    /// <summary>
    /// A quarter and the eighth it yields are exact in binary, so progress values can be compared
    /// with == and without a tolerance.
    /// </summary>
    private const float Quarter = 0.25f;

    private static readonly Vector3 Start = Vector3.Zero;
    /// <summary>
    /// Midway between Start and End, which makes the curve run evenly: z = 2(1-t)t*5 + t*t*10 =
    /// 10t, so progress 0.375 puts the object at z 3.75.
    /// </summary>
    private static readonly Vector3 Control = new(0, 0, 5);
    private static readonly Vector3 End = new(0, 0, 10);

    private readonly SceneTester _t = new();
    private readonly SceneObject _mover;
    private readonly List<float> _updates = [];
    private int _completed;

    public MoveQuadraticPositionTests()
    {
        _mover = _t.Create("mover");
    }

    /// <summary>
    /// Looked up on each read, not cached, because a new runtime brings a new instance.
    /// </summary>
    private static MoveQuadraticPosition Movers => MoveQuadraticPosition.Instance;

    public void Dispose() => _t.Dispose();

    private MoveQuadraticData MoveStraight(Ease ease = Ease.Linear, bool look = false) =>
        Movers.MoveQuadratic(_mover.Transform, Start, Control, End, 5f, () => _completed++, _updates.Add, look, ease);

    [Fact]
    public void A_straight_arc_of_length_10_at_speed_5_takes_2_seconds_and_reports_its_timing()
    {
        // Must be on before the arc starts: the timing line is logged by the MoveQuadratic call
        // itself, before any frame is stepped.
        using var verbose = new VerboseLog();
        var data = MoveStraight();

        Assert.Equal(2f, data.TravelTime, 1e-5f);
        Assert.Contains("[MoveQuadraticData] : Distance : 10 Speed : 5  time : 2", _t.Infos);

        // Seven frames are 1.75 s of 2 s, so progress 0.875 and z 8.75, one frame short of the
        // end.
        _t.Step(7, Quarter);
        Assert.Equal(0, _completed);
        Assert.Equal(8.75f, _mover.Transform.Position.Z, 1e-4f);

        _t.Step(1, Quarter);
        Assert.Equal(1, _completed);
        Assert.Equal(End, _mover.Transform.Position);
        Assert.True(data.IsEnded());
        Assert.False(MoveQuadraticPosition.Movements.ContainsKey(_mover.Transform));

        // Frames after the end must find no entry left to complete a second time.
        _t.Step(2, Quarter);
        Assert.Equal(1, _completed);
    }

    [Fact]
    public void The_update_callback_gets_the_progress_of_every_frame_but_the_last()
    {
        MoveStraight();

        // Frame eight completes the arc instead of reporting 1, and frames nine and ten have
        // nothing to move, which leaves seven reports.
        _t.Step(10, Quarter);

        Assert.Equal([0.125f, 0.25f, 0.375f, 0.5f, 0.625f, 0.75f, 0.875f], _updates);
    }

    [Theory]
    [InlineData(Ease.Linear, 5f)]
    [InlineData(Ease.EaseInQuad, 2.5f)]
    [InlineData(Ease.EaseOutQuad, 7.5f)]
    [InlineData(Ease.EaseInCubic, 1.25f)]
    [InlineData(Ease.EaseInOutSine, 5f)]
    public void The_easing_curve_shapes_the_progress_along_the_arc(Ease ease, float zAtHalfTime)
    {
        MoveStraight(ease);

        // Four frames give t = 0.5, and z is ten times the eased value: 0.5 squared gives 2.5, 1 -
        // 0.25 gives 7.5, 0.5 cubed gives 1.25.
        _t.Step(4, Quarter);

        Assert.Equal(zAtHalfTime, _mover.Transform.Position.Z, 1e-4f);
        // The callback gets the progress in time, before easing, so it is 0.5 for each curve.
        Assert.Equal(0.5f, _updates[^1]);
    }

    [Fact]
    public void A_curved_arc_passes_the_eased_points_of_the_curve()
    {
        var control = new Vector3(0, 4, 5);
        // Measured with the sample count the movement uses, so that a speed of half this length
        // gives a travel time of 2 s.
        var length = QuadraticCurve.GetQuadraticDistance(Start, control, End, MoveQuadraticData.DistanceSamples);
        var data = Movers.MoveQuadratic(_mover.Transform, Start, control, End, length / 2f, ease: Ease.EaseInQuad);
        Assert.Equal(2f, data.TravelTime, 1e-5f);

        _t.Step(4, Quarter);

        // Half the time eased in: a quarter along the curve, on the way up.
        var position = _mover.Transform.Position;
        // Easing turns 0.5 into t = 0.25, so y = 2*0.75*0.25*4 = 1.5 and z = 2*0.75*0.25*5 +
        // 0.0625*10 = 2.5.
        Assert.Equal(1.5f, position.Y, 1e-4f);
        Assert.Equal(2.5f, position.Z, 1e-4f);
    }

    [Fact]
    public void Facing_the_way_of_travel_turns_the_object_along_the_arc()
    {
        Movers.MoveQuadratic(_mover.Transform, Start, new Vector3(5, 0, 0), new Vector3(10, 0, 0), 5f, lookAtNextPosition: true);

        _t.Step(2, Quarter);

        var forward = _mover.Transform.Forward;
        Assert.Equal(1f, forward.X, 1e-4f);
        Assert.Equal(0f, forward.Z, 1e-4f);
    }

    [Fact]
    public void An_object_destroyed_mid_way_ends_its_movement_silently_on_the_next_frame()
    {
        Movers.MoveQuadratic(
            _mover.Transform,
            Start,
            Control,
            End,
            5f,
            () => _completed++,
            p =>
            {
                _updates.Add(p);
                // Reached on the second frame, so the object is destroyed from inside its own
                // movement's callback, while the movers are still at work on that frame.
                if (p == 0.25f)
                {
                    _t.Runtime.Destroy(_mover);
                }
            });
        _t.Step(2, Quarter);
        Assert.True(_mover.IsDestroyed);

        _t.Step(1, Quarter);

        Assert.Equal([0.125f, 0.25f], _updates);
        Assert.Equal(0, _completed);
        Assert.Empty(MoveQuadraticPosition.Movements);
        _t.AssertNoErrors();
    }

    [Fact]
    public void Moving_a_moving_object_again_restarts_it_on_the_new_arc_with_the_new_callbacks()
    {
        var first = MoveStraight();
        _t.Step(4, Quarter);

        var secondDone = 0;
        // Length 10 at speed 10 takes 1 s: one frame reaches z 22.5 and four frames finish it.
        var second = Movers.MoveQuadratic(_mover.Transform, new Vector3(0, 0, 20), new Vector3(0, 0, 25), new Vector3(0, 0, 30), 10f, () => secondDone++);

        // The object's entry is reused, so a caller still holding the first data now sees the
        // second arc.
        Assert.Same(first, second);
        Assert.Equal(0f, second.Progress);
        Assert.Single(MoveQuadraticPosition.Movements);
        _t.Step(1, Quarter);
        Assert.Equal(22.5f, _mover.Transform.Position.Z, 1e-4f);
        _t.Step(3, Quarter);
        Assert.Equal(1, secondDone);
        // Eight frames have run in all, as many as the first arc alone needed, yet its replaced
        // callback stays silent.
        Assert.Equal(0, _completed);
    }

    [Fact]
    public void A_completion_handler_may_chain_the_next_arc_of_the_same_object()
    {
        var legs = 0;
        void Next()
        {
            legs++;
            // Ends the chain after the second leg; without it each completion would start another
            // arc.
            if (legs < 2)
            {
                Movers.MoveQuadratic(_mover.Transform, End, new Vector3(0, 0, 15), new Vector3(0, 0, 20), 5f, Next);
            }
        }

        Movers.MoveQuadratic(_mover.Transform, Start, Control, End, 5f, Next);
        _t.Step(8, Quarter);
        Assert.Equal(1, legs);
        // The arc started inside the handler has to survive the removal of the one that just
        // finished.
        Assert.True(MoveQuadraticPosition.Movements.ContainsKey(_mover.Transform));

        _t.Step(8, Quarter);
        Assert.Equal(2, legs);
        Assert.Equal(new Vector3(0, 0, 20), _mover.Transform.Position);
        Assert.Empty(MoveQuadraticPosition.Movements);
    }

    [Fact]
    public void Stopping_leaves_objects_where_they_are_without_callbacks()
    {
        var other = _t.Create("other");
        MoveStraight();
        Movers.MoveQuadratic(other.Transform, Start, Control, End, 5f, () => _completed++);
        _t.Step(2, Quarter);

        Movers.StopQuadratic(_mover.Transform);
        // The stopped object stays at the 2.5 of its second frame, while the other one goes on to
        // 5.
        _t.Step(2, Quarter);
        Assert.Equal(2.5f, _mover.Transform.Position.Z, 1e-4f);
        Assert.Equal(5f, other.Transform.Position.Z, 1e-4f);

        Movers.StopAllQuadratics();
        // Long enough for the other arc to finish, had it not been stopped.
        _t.Step(8, Quarter);
        Assert.Equal(5f, other.Transform.Position.Z, 1e-4f);
        Assert.Equal(0, _completed);
    }

    [Fact]
    public void SetX_moves_the_whole_arc_sideways()
    {
        var data = MoveStraight();
        _t.Step(2, Quarter);

        // Changes the three points and not the progress: the next frame is still at 0.375, so z is
        // 3.75 as before, with x now 3.
        data.SetX(3f);
        _t.Step(1, Quarter);

        Assert.Equal(new Vector3(3, 0, 3.75f), _mover.Transform.Position);
        Assert.Equal(3f, data.StartPosition.X);
        Assert.Equal(3f, data.ControlPoint.X);
        Assert.Equal(3f, data.EndPosition.X);
    }

    [Fact]
    public void A_zero_length_arc_ends_on_its_first_frame_at_its_point()
    {
        var point = new Vector3(1, 2, 3);
        // No length means a travel time of 0, so there is no fraction to report: the first frame
        // completes at once.
        Movers.MoveQuadratic(_mover.Transform, point, point, point, 5f, () => _completed++, _updates.Add);

        _t.Step(1, Quarter);

        Assert.Equal(point, _mover.Transform.Position);
        Assert.Equal(1, _completed);
        Assert.Empty(_updates);
    }

    /// <summary>
    /// Curves that go astray past 1 if evaluated there: the quintic gives 1.05^5, about 1.28, and
    /// the circular one takes the root of a negative number.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.EaseInQuint)]
    [InlineData(Ease.EaseInCirc)]
    [InlineData(Ease.EaseOutBack)]
    [InlineData(Ease.EaseOutExpo)]
    public void A_last_step_past_the_end_lands_on_the_end(Ease ease)
    {
        // 0.3 s frames: the seventh leaves the progress at 1.05.
        var data = MoveStraight(ease);
        _t.Step(7, 0.3f);

        Assert.Equal(1, _completed);
        // The progress itself is left unclamped; only the position is held to the end.
        Assert.Equal(1.05f, data.Progress, 1e-4f);
        Assert.Equal(End, _mover.Transform.Position);
    }

    [Fact]
    public void A_tiny_arc_in_a_long_frame_still_stops_at_its_end()
    {
        var end = new Vector3(0, 0, 0.01f);
        Movers.MoveQuadratic(_mover.Transform, Start, end / 2f, end, 5f, () => _completed++);

        // The arc needs 0.01 / 5 = 0.002 s, so this one frame overshoots it 125 times.
        _t.Step(1, Quarter);

        Assert.Equal(1, _completed);
        Assert.Equal(end, _mover.Transform.Position);
    }

    [Fact]
    public void Paused_game_time_holds_movements()
    {
        MoveStraight();
        _t.Runtime.Clock.TimeScale = 0f;

        _t.Step(4, Quarter);

        Assert.Equal(Start, _mover.Transform.Position);
        // A paused movement still reports each frame, with its progress unchanged at 0.
        Assert.Equal([0f, 0f, 0f, 0f], _updates);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_speed_that_would_never_arrive_is_refused(float speed)
    {
        // NaN is listed because it compares false with any number, so a plain "speed <= 0" test
        // would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => Movers.MoveQuadratic(_mover.Transform, Start, Control, End, speed));
        Assert.Empty(MoveQuadraticPosition.Movements);
    }

    [Fact]
    public void The_instance_is_made_on_first_use_and_replaced_in_a_new_runtime()
    {
        var instance = Movers;
        Assert.Equal(MoveQuadraticPosition.ObjectName, instance.Name);
        Assert.Same(instance, Movers);
        // Fills the table, so that finding it empty in the next runtime proves it was cleared.
        MoveStraight();

        using var next = new SceneTester();
        var fresh = MoveQuadraticPosition.Instance;

        Assert.NotSame(instance, fresh);
        Assert.Same(next.Runtime, fresh.Runtime);
        Assert.Empty(MoveQuadraticPosition.Movements);
    }
}
