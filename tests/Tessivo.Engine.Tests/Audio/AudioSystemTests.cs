/*
 * Checks the queue of one-shot sounds in AudioSystem, its mute switches, and the rules of
 * AudioClip. PlayOneShot adds requests, Pending shows them, and Drain hands them over and empties
 * the queue. Frames matter, because plays of one clip within a frame are merged: tests that need
 * separate requests step the SceneTester runtime in between, while a bare AudioSystem has no clock
 * and starts a new frame only at a drain.
 */
using Tessivo.Engine.Audio;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Audio;

public sealed class AudioSystemTests
{
    /// <summary>
    /// Shared by the tests as two distinguishable clips; their samples are never rendered here.
    /// </summary>
    private static readonly AudioClip A = new("a", 44100, [0, 1, 0]);
    private static readonly AudioClip B = new("b", 44100, [0, 2, 0]);

    [Fact]
    public void Drain_returns_the_plays_in_order_with_their_volumes_and_leaves_none_waiting()
    {
        using var t = new SceneTester();
        var audio = t.Runtime.Audio;
        audio.PlayOneShot(A, 0.5f);
        audio.PlayOneShot(B, 0.25f);
        // Without this step the second play of A would merge into the first, leaving A at 1
        // followed by B.
        t.Runtime.Step(1f / 60f);
        audio.PlayOneShot(A, 3f);

        var drained = audio.Drain();

        // The volume of 3 is cut to 1, the top of the range.
        Assert.Equal([new AudioPlayRequest(A, 0.5f), new AudioPlayRequest(B, 0.25f), new AudioPlayRequest(A, 1f)], drained);
        Assert.Empty(audio.Pending);
        audio.PlayOneShot(B);
        Assert.Equal([new AudioPlayRequest(B, 1f)], audio.Drain());
        Assert.Empty(audio.Drain());
    }

    [Fact]
    public void While_muted_nothing_is_queued_and_muting_drops_what_waits()
    {
        using var t = new SceneTester();
        var audio = t.Runtime.Audio;
        audio.PlayOneShot(A);
        audio.Muted = true;
        Assert.Empty(audio.Pending);
        audio.PlayOneShot(B);
        Assert.Empty(audio.Drain());

        // Only the play made after unmuting appears: what was asked for while muted is dropped,
        // not held back.
        audio.Muted = false;
        audio.PlayOneShot(B);
        Assert.Equal([new AudioPlayRequest(B, 1f)], audio.Drain());
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a test for
    /// volume &lt;= 0 alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_silent_play_is_not_queued(float volume)
    {
        var audio = new AudioSystem();
        audio.PlayOneShot(A, volume);
        Assert.Empty(audio.Pending);
    }

    [Fact]
    public void Requests_nobody_drains_stop_at_the_limit()
    {
        using var t = new SceneTester();
        var audio = t.Runtime.Audio;
        for (var i = 0; i < AudioSystem.MaxPending + 10; i++)
        {
            // The first MaxPending requests are A and the last ten B, so finding only A in the
            // queue proves that a full queue refuses new requests and keeps the old ones.
            audio.PlayOneShot(i < AudioSystem.MaxPending ? A : B);
            // A new frame per play keeps the requests for A from merging into one, which would
            // never fill the queue.
            t.Runtime.Step(1f / 60f);
        }

        Assert.Equal(AudioSystem.MaxPending, audio.Pending.Count);
        Assert.All(audio.Drain(), r => Assert.Same(A, r.Clip));
    }

    [Fact]
    public void A_clip_asked_for_twice_in_one_frame_plays_once_at_the_louder_volume_and_again_in_the_next_frame()
    {
        using var t = new SceneTester();
        var audio = t.Runtime.Audio;
        audio.PlayOneShot(A, 0.3f);
        audio.PlayOneShot(B, 0.5f);
        audio.PlayOneShot(A, 0.8f);
        audio.PlayOneShot(A, 0.4f);
        // A keeps its first place in the queue while its volume rises from 0.3 to 0.8; the later
        // 0.4 does not lower it.
        Assert.Equal([new AudioPlayRequest(A, 0.8f), new AudioPlayRequest(B, 0.5f)], audio.Pending);

        // Not drained, but the next frame's play of the same clip is a new sound.
        t.Runtime.Step(1f / 60f);
        audio.PlayOneShot(A, 0.2f);
        Assert.Equal([new AudioPlayRequest(A, 0.8f), new AudioPlayRequest(B, 0.5f), new AudioPlayRequest(A, 0.2f)], audio.Drain());

        // Without a clock, everything between two drains is one frame.
        var plain = new AudioSystem();
        plain.PlayOneShot(A);
        plain.PlayOneShot(A);
        Assert.Single(plain.Drain());
        plain.PlayOneShot(A);
        Assert.Single(plain.Drain());
    }

    [Fact]
    public void The_effects_switch_drops_plays_and_the_music_is_audible_only_while_both_its_switch_and_the_sound_are_on()
    {
        var audio = new AudioSystem();
        var track = new MusicTrack("loop", () => A);
        // No switch is off yet, but without a track there is nothing to hear.
        Assert.False(audio.MusicAudible);
        audio.PlayMusic(track, 2f);
        Assert.Same(track, audio.Music);
        Assert.Equal(1f, audio.MusicVolume);
        Assert.True(audio.MusicAudible);

        audio.PlayOneShot(A);
        audio.EffectsMuted = true;
        // Turning effects off also empties the queue, as Muted does, but leaves the music audible.
        Assert.Empty(audio.Pending);
        audio.PlayOneShot(B);
        Assert.Empty(audio.Pending);
        Assert.True(audio.MusicAudible);

        audio.MusicMuted = true;
        Assert.False(audio.MusicAudible);
        audio.MusicMuted = false;
        audio.Muted = true;
        Assert.False(audio.MusicAudible);
        audio.Muted = false;
        audio.EffectsMuted = false;
        audio.PlayOneShot(B);
        Assert.Single(audio.Pending);
        Assert.True(audio.MusicAudible);
        // Choosing a track and reading MusicAudible must not run its build function; that waits
        // for Build.
        Assert.False(track.IsBuilt);
    }

    [Fact]
    public void A_clip_needs_samples_a_name_and_a_positive_rate()
    {
        Assert.Throws<ArgumentException>(() => new AudioClip("x", 44100, []));
        Assert.Throws<ArgumentException>(() => new AudioClip(" ", 44100, [1]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", 0, [1]));
        // Length is in seconds: 2 samples at 4 per second last 0.5.
        Assert.Equal(0.5f, new AudioClip("x", 4, [1, 2]).Length);
    }
}
