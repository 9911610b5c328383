/*
 * Launches confetti through its static entry point and follows the particle systems, the bursting
 * flag and the number of LaunchEnd reports. The Confetti helper builds one silent particle system
 * per delay, and _ends counts the reports of the current test. Launch reaches confetti through
 * static state, so events are reset before and after each test; a step is run after building and
 * before most launches.
 */
using Game.Scripts.Effects;
using Tessivo.Engine.Effects;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.Effects;

/// <summary>Confetti bursts play their batches after their delays and report the end of the sequence.</summary>
public sealed class ConfettiTests : IDisposable
{
    private readonly SceneTester _tester;
    private int _ends;

    /// <summary>
    /// The handler is added after the reset, so that the reset can't take it away again.
    /// </summary>
    public ConfettiTests()
    {
        ConfettiBehaviour.ResetEvents();
        _tester = new SceneTester();
        ConfettiBehaviour.LaunchEnd += OnLaunchEnd;
    }

    /// <summary>
    /// A delay of 0.01 still plays inside the Launch call itself, while 0.02 has to wait for time
    /// to pass.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.01f, true)]
    [InlineData(0.02f, false)]
    public void A_batch_delay_above_a_hundredth_of_a_second_waits(float delay, bool playsAtOnce)
    {
        var confetti = Confetti(out var systems, delay);
        _tester.Step();

        ConfettiBehaviour.Launch();
        Assert.Equal(playsAtOnce, systems[0].IsPlaying);
        Assert.True(confetti.IsBursting || playsAtOnce);

        _tester.Advance(0.05f);
        Assert.True(systems[0].IsPlaying);
        Assert.Equal(1, _ends);
    }

    [Fact]
    public void Batches_play_in_order_and_the_end_comes_after_the_delay_after_the_sequence()
    {
        var confetti = Confetti(out var systems, 0f, 0.5f);
        // The last batch plays at 0.5 and the end is due one second later, at 1.5. The checks fall
        // at 0.55, 1.45 and 1.6 seconds, on both sides of each moment.
        confetti.DelayAfterSequence = 1f;
        _tester.Step();

        ConfettiBehaviour.Launch();
        Assert.True(systems[0].IsPlaying);
        Assert.False(systems[1].IsPlaying);
        _tester.Advance(0.55f);
        Assert.True(systems[1].IsPlaying);
        Assert.Equal(0, _ends);
        _tester.Advance(0.9f);
        Assert.Equal(0, _ends);
        _tester.Advance(0.15f);
        Assert.Equal(1, _ends);
        Assert.False(confetti.IsBursting);
    }

    [Fact]
    public void A_launch_during_a_burst_restarts_it_from_the_first_batch()
    {
        var confetti = Confetti(out var systems, 0f, 1f);
        _tester.Step();
        ConfettiBehaviour.Launch();
        _tester.Advance(0.6f);
        // Stopping the first system by hand means that it can only be playing below because the
        // second launch started it again.
        systems[0].Stop();

        ConfettiBehaviour.Launch();
        Assert.True(systems[0].IsPlaying);
        _tester.Advance(0.6f);
        // The first launch would have played this batch at 1 second; now, at 1.2, it must still be
        // silent. Counted from the restart at 0.6 it is due at 1.6, and the check at 1.7 finds it
        // playing.
        Assert.False(systems[1].IsPlaying);
        _tester.Advance(0.5f);
        Assert.True(systems[1].IsPlaying);
        // The interrupted sequence makes no report of its own, so only the second one is counted.
        Assert.Equal(1, _ends);
        Assert.False(confetti.IsBursting);
    }

    [Fact]
    public void A_burst_clears_the_previous_confetti_before_playing_again()
    {
        Confetti(out var systems, 0f);
        _tester.Step();
        systems[0].Emit(20);
        Assert.Equal(20, systems[0].ParticleCount);

        ConfettiBehaviour.Launch();
        // No frame has run since the launch, so the 20 old particles were cleared by the burst and
        // did not simply die out.
        Assert.Equal(0, systems[0].ParticleCount);
        Assert.True(systems[0].IsPlaying);
    }

    [Fact]
    public void Only_enabled_confetti_bursts_and_counts_for_the_scene()
    {
        Assert.False(ConfettiBehaviour.SceneHasConfetti);
        var confetti = Confetti(out var systems, 0f);
        Assert.True(ConfettiBehaviour.SceneHasConfetti);

        confetti.Enabled = false;
        Assert.False(ConfettiBehaviour.SceneHasConfetti);
        ConfettiBehaviour.Launch();
        Assert.False(systems[0].IsPlaying);

        confetti.Enabled = true;
        _tester.Runtime.Destroy(confetti.SceneObject);
        // The destroyed object is given a frame to leave the scene before the check.
        _tester.Step();
        Assert.False(ConfettiBehaviour.SceneHasConfetti);
    }

    public void Dispose()
    {
        _tester.Dispose();
        ConfettiBehaviour.ResetEvents();
    }

    private void OnLaunchEnd() => _ends++;

    /// <summary>
    /// Builds one batch for each delay, with systems[i] belonging to delays[i]. PlayOnAwake is off
    /// so that IsPlaying can only come from a burst.
    /// </summary>
    private ConfettiBehaviour Confetti(out ParticleSystem[] systems, params float[] delays)
    {
        var obj = _tester.Create("Confetti");
        systems = new ParticleSystem[delays.Length];
        var batches = new ConfettiBatch[delays.Length];
        for (var i = 0; i < delays.Length; i++)
        {
            var system = _tester.Create($"Batch{i}", obj).AddComponent<ParticleSystem>();
            system.PlayOnAwake = false;
            system.Looping = false;
            systems[i] = system;
            batches[i] = new ConfettiBatch([system], delays[i]);
        }

        var confetti = obj.AddComponent<ConfettiBehaviour>();
        confetti.Batches = batches;
        return confetti;
    }
}
