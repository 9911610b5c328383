/*
 * Records the frames of one runtime into a FrameTrack, plays the track into a second runtime and
 * compares the clocks and the input heard. A recorder or player works through the runtime's
 * FrameTap: it is assigned there, started, and then takes part in each Step. Feed supplies the
 * input of one frame and steps the runtime. The remaining tests check the limits of the clock's
 * physics phase and the growth and clearing of a track without any recording.
 */
using System.Numerics;
using Tessivo.Engine.Input;
using Tessivo.Engine.Replay;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Replay;

public sealed class FrameRecordingTests
{
    /// <summary>
    /// Some frames are shorter than a 0.02 s physics step and one lasts 0.4 s, so the frames differ
    /// in how many steps they owe.
    /// </summary>
    private static readonly float[] UnevenFrames = [0.016f, 0.031f, 0.0079f, 0.05f, 0.0166f, 0.4f, 0.012f];

    [Fact]
    public void A_recording_holds_each_frames_time_focus_and_input_from_the_frame_after_it_started()
    {
        using var t = new SceneTester();
        var recorder = new FrameRecorder(t.Runtime);
        t.Runtime.FrameTap = recorder;
        // This press is consumed by the step before the recording starts, so it must not turn up
        // in the track, whose first frame holds only the move of pointer 7.
        t.Runtime.Input.Enqueue(new RawPointerEvent(1, PointerPhase.Down, new Vector2(3f, 4f)));
        t.Runtime.Step(0.02f);
        recorder.Start();
        // Start only arms the recorder; recording begins with the next frame.
        Assert.False(recorder.IsRecording);

        Feed(t, 0, 0.03f);
        // Focus is lost between the two frames, so the first carries FocusedFlag and the second
        // carries 0.
        t.Runtime.SetFocus(false);
        Feed(t, 1, 0.01f);

        var track = recorder.Track;
        Assert.Equal(2, track.FrameCount);
        Assert.Equal([0.03f, 0.01f], [track.Delta(0), track.Delta(1)]);
        Assert.Equal(FrameTrack.FocusedFlag, track.Flags(0));
        Assert.Equal(0, track.Flags(1));
        Assert.Equal(new RawPointerEvent(7, PointerPhase.Move, new Vector2(0f, 10f)), Assert.Single(track.PointerEvents(0).ToArray()));
        Assert.Equal([new KeyEvent(Key.A, true)], track.KeyEvents(1).ToArray());
        Assert.Empty(track.KeyEvents(0).ToArray());
        // The physics phase when the first recorded frame began: 0.02 s of a 0.02 s step was owed and taken.
        Assert.Equal(t.Runtime.Clock.FixedAccumulator, track.StartFixedAccumulator, 9);
    }

    [Fact]
    public void A_replay_gives_a_fresh_runtime_the_recorded_times_and_input_instead_of_the_hosts()
    {
        using var recorded = new SceneTester();
        var recorder = new FrameRecorder(recorded.Runtime);
        recorded.Runtime.FrameTap = recorder;
        // The two runtimes run for different times beforehand, 0.013 s here and 0.005 s in the
        // replay, so their clocks agree later only if the player carries the recorded phase over.
        recorded.Runtime.Step(0.013f);
        recorder.Start();
        var heard = new List<(long Frame, RawPointerEvent Event)>();
        recorded.Runtime.Input.PointerEvent += e => heard.Add((recorded.Runtime.Clock.FrameCount, e));
        for (var i = 0; i < UnevenFrames.Length; i++)
        {
            Feed(recorded, i, UnevenFrames[i]);
        }

        using var replayed = new SceneTester();
        replayed.Runtime.Step(0.005f);
        var player = new FramePlayer(replayed.Runtime, recorder.Track);
        replayed.Runtime.FrameTap = player;
        player.Start();
        var replayHeard = new List<(long Frame, RawPointerEvent Event)>();
        replayed.Runtime.Input.PointerEvent += e => replayHeard.Add((replayed.Runtime.Clock.FrameCount, e));
        for (var i = 0; i < UnevenFrames.Length; i++)
        {
            // The host's own input and times are what a replay must ignore.
            replayed.Runtime.Input.Enqueue(new RawPointerEvent(99, PointerPhase.Down, Vector2.One));
            replayed.Runtime.Step(1f / 60f);
        }

        Assert.True(player.IsFinished);
        // An event of pointer 99 in the second list would mean that the host's input had leaked
        // into the replay.
        Assert.Equal(heard.Select(h => h.Event), replayHeard.Select(h => h.Event));
        // Each runtime's own lead-in is subtracted, leaving only the time of the recorded frames.
        Assert.Equal(recorded.Runtime.Clock.ScaledTime - 0.013, replayed.Runtime.Clock.ScaledTime - 0.005, 6);
        Assert.Equal(recorded.Runtime.Clock.FixedAccumulator, replayed.Runtime.Clock.FixedAccumulator, 9);

        // Past its end the host's time flows again.
        replayed.Runtime.Step(0.25f);
        Assert.Equal(0.25f, replayed.Runtime.Clock.UnscaledDeltaTime);
    }

    [Fact]
    public void A_replay_starts_its_physics_steps_in_the_recorded_phase()
    {
        using var recorded = new SceneTester();
        var recorder = new FrameRecorder(recorded.Runtime);
        recorded.Runtime.FrameTap = recorder;
        // Leaves 0.015 s owed but no step taken. The uneven frames sum to 0.5335 s: if the clock
        // takes them in full, that makes 27 steps from this phase but only 26 from zero, so a lost
        // phase shows in the count.
        recorded.Runtime.Step(0.015f);
        var stepsBefore = recorded.Runtime.Clock.FixedStepCount;
        recorder.Start();
        for (var i = 0; i < UnevenFrames.Length; i++)
        {
            recorded.Runtime.Step(UnevenFrames[i]);
        }

        using var replayed = new SceneTester();
        var player = new FramePlayer(replayed.Runtime, recorder.Track);
        replayed.Runtime.FrameTap = player;
        player.Start();
        for (var i = 0; i < UnevenFrames.Length; i++)
        {
            replayed.Runtime.Step(1f / 60f);
        }

        Assert.Equal(recorded.Runtime.Clock.FixedStepCount - stepsBefore, replayed.Runtime.Clock.FixedStepCount);
    }

    /// <summary>
    /// The phase runs from zero up to, but not including, one step, so 0.02 is refused as a whole
    /// step. NaN has its own case because each ordering comparison with it is false, which can slip
    /// past a simple range check.
    /// </summary>
    [Theory]
    [InlineData(-0.001)]
    [InlineData(0.02)]
    [InlineData(double.NaN)]
    public void The_physics_phase_must_be_part_of_one_step(double accumulator)
    {
        using var t = new SceneTester();

        Assert.Throws<ArgumentOutOfRangeException>(() => t.Runtime.Clock.RestoreFixedPhase(accumulator));
    }

    [Fact]
    public void A_track_keeps_its_storage_when_cleared_and_grows_past_its_first_size()
    {
        var track = new FrameTrack(16);
        // Forty frames with one event each outgrow the starting size of 16. Every event carries
        // its index as its position, so the check on frame 39 would notice data lost or shifted
        // while growing.
        for (var i = 0; i < 40; i++)
        {
            track.Add(i, 0, [new RawPointerEvent(i, PointerPhase.Move, new Vector2(i))], []);
        }

        Assert.Equal(40, track.FrameCount);
        Assert.Equal(new Vector2(39f), track.PointerEvents(39)[0].Position);
        track.Clear();
        Assert.Equal(0, track.FrameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => track.Delta(0));
    }

    /// <summary>
    /// Queues the input before stepping, so that the step belonging to this frame consumes it.
    /// Frame 0 gets a pointer move and frame 1 a key press; later frames get a move whose position
    /// tells them apart, (3, 6) for frame 3.
    /// </summary>
    private static void Feed(SceneTester t, int frame, float seconds)
    {
        if (frame == 0)
        {
            t.Runtime.Input.Enqueue(new RawPointerEvent(7, PointerPhase.Move, new Vector2(0f, 10f)));
        }
        else if (frame == 1)
        {
            t.Runtime.Input.SetKey(Key.A, true);
        }
        else
        {
            t.Runtime.Input.Enqueue(new RawPointerEvent(7, PointerPhase.Move, new Vector2(frame, frame * 2f)));
        }

        t.Runtime.Step(seconds);
    }
}
