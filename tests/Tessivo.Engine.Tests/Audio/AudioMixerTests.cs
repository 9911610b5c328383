/*
 * Checks AudioMixer by its output samples, along with PeakLimiter, SoundSynth.ToLoop and
 * MusicTrack. The mixer tests make synthetic clips with Square or Constant, pass them to Play or
 * SetMusic, and pull output with Render, which moves playback on by the length of the buffer.
 * Voices, fades and gain carry over between calls on one mixer, so the order and size of the
 * renders decide what a later assertion sees.
 */
using Tessivo.Engine.Audio;
using Xunit;

namespace Tessivo.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    private const int Rate = SoundSynth.SampleRate;

    [Fact]
    public void Many_loud_clips_and_the_music_at_once_never_go_over_the_ceiling_and_quiet_ones_pass_unchanged()
    {
        var mixer = new AudioMixer();
        var loud = Square("loud", 0.3f, 0.9f);
        mixer.SetMusic(Square("music", 0.5f, 0.9f), 1f);
        for (var i = 0; i < AudioMixer.VoiceCount; i++)
        {
            mixer.Play(loud);
        }

        var output = new float[Rate];
        mixer.Render(output);
        Assert.All(output, v => Assert.InRange(v, -AudioMixer.Ceiling, AudioMixer.Ceiling));
        // Staying under the ceiling is not enough, since a mixer that muted everything would do
        // that too; the peak must still come near full level.
        Assert.True(output.Max(MathF.Abs) > 0.85f);

        // One quiet clip alone comes out as it went in, once the limiter has recovered.
        var quiet = new AudioMixer();
        var clip = Square("quiet", 0.1f, 0.2f);
        quiet.Play(clip, 0.5f);
        var out16 = new short[clip.Samples.Length];
        quiet.Render(out16);
        // Square flips every 50 samples, so a step of 97 lands at shifting places in both halves
        // of the wave. At level 0.2 a sample is 6553, and half volume must give 3276 within 2 for
        // rounding.
        for (var i = 0; i < out16.Length; i += 97)
        {
            Assert.InRange(out16[i], (clip.Samples[i] / 2) - 2, (clip.Samples[i] / 2) + 2);
        }
    }

    [Fact]
    public void A_clip_plays_once_to_its_end_and_a_play_beyond_the_voices_replaces_the_oldest()
    {
        var mixer = new AudioMixer();
        var clip = Square("c", 0.01f, 0.1f);
        mixer.Play(clip);
        Assert.Equal(1, mixer.ActiveVoices);
        // Exactly as long as the clip, so the voice must be freed by the render that uses its last
        // sample, not by the next one.
        var buffer = new float[clip.Samples.Length];
        mixer.Render(buffer);
        Assert.Equal(0, mixer.ActiveVoices);
        // The buffer still holds the clip from the first render; zeros show that Render overwrites
        // it and does not add to it.
        mixer.Render(buffer);
        Assert.All(buffer, v => Assert.Equal(0f, v));

        for (var i = 0; i < AudioMixer.VoiceCount + 3; i++)
        {
            mixer.Play(clip);
        }

        Assert.Equal(AudioMixer.VoiceCount, mixer.ActiveVoices);
        Assert.Throws<ArgumentException>(() => mixer.Play(new AudioClip("slow", 22050, [1, 2])));
    }

    [Fact]
    public void Silencing_fades_out_within_milliseconds_stops_the_clips_and_ignores_new_plays_until_it_ends()
    {
        var mixer = new AudioMixer();
        var clip = Square("c", 1f, 0.5f);
        mixer.Play(clip);
        mixer.SetMusic(Square("m", 0.5f, 0.2f), 1f);
        // Half a second in, the one-second clip is still playing, so only the silencing can end
        // it.
        mixer.Render(new float[Rate / 2]);

        mixer.Silenced = true;
        // Two samples longer than the fade, so the last one lies past its end.
        var fade = new float[(int)(AudioMixer.SwitchFadeSeconds * Rate) + 2];
        mixer.Render(fade);
        Assert.True(MathF.Abs(fade[0]) > 0.1f, "the fade starts from the playing level, no click");
        Assert.Equal(0f, fade[^1]);
        Assert.Equal(0, mixer.ActiveVoices);
        mixer.Play(clip);
        Assert.Equal(0, mixer.ActiveVoices);

        mixer.Silenced = false;
        var back = new float[Rate / 10];
        mixer.Render(back);
        // Square never produces a zero sample at this level, so a non-zero value means the loop is
        // playing.
        Assert.True(back[^1] != 0f, "the music is heard again");
    }

    [Fact]
    public void A_new_music_loop_fades_in_from_its_start_while_the_old_one_fades_out_and_the_same_loop_only_changes_volume()
    {
        var mixer = new AudioMixer();
        var first = Constant("first", 0.5f, 0.4f);
        var second = Constant("second", 0.5f, 0.2f);
        mixer.SetMusic(first, 1f);
        var fade = (int)(AudioMixer.MusicFadeSeconds * Rate);
        var buffer = new float[fade + 10];
        mixer.Render(buffer);
        // The fade is linear: halfway in, 0.4 × 0.5 = 0.2.
        Assert.InRange(buffer[fade / 2], 0.19f, 0.21f);
        Assert.InRange(buffer[^1], 0.399f, 0.401f);

        mixer.SetMusic(second, 1f);
        mixer.Render(buffer);
        // Both loops are at half gain here: 0.4 × 0.5 + 0.2 × 0.5 = 0.3.
        Assert.InRange(buffer[fade / 2], 0.29f, 0.31f);
        Assert.InRange(buffer[^1], 0.199f, 0.201f);
        Assert.Same(second, mixer.Music);

        mixer.SetMusic(second, 0.5f);
        mixer.Render(buffer);
        Assert.InRange(buffer[^1], 0.099f, 0.101f);

        mixer.SetMusic(null, 0f);
        mixer.Render(buffer);
        Assert.Equal(0f, buffer[^1]);
        Assert.Null(mixer.Music);
    }

    [Fact]
    public void The_limiter_lowers_at_once_for_a_peak_and_recovers_smoothly()
    {
        var limiter = new PeakLimiter(Rate, 0.9f);
        Assert.Equal(0.5f, limiter.Process(0.5f));
        // A peak of 1.8 needs a gain of 0.9 / 1.8 = 0.5, applied to that very sample and kept
        // afterwards.
        Assert.Equal(0.9f, limiter.Process(1.8f), 5);
        Assert.Equal(0.5f, limiter.Gain, 3);
        Assert.Equal(0f, limiter.Process(float.NaN));
        // Quiet samples need no reduction, so the gain can climb from 0.5; after five release
        // times at least 0.49 of the missing 0.5 must be back.
        for (var i = 0; i < Rate * PeakLimiter.ReleaseSeconds * 5; i++)
        {
            limiter.Process(0.1f);
        }

        Assert.InRange(limiter.Gain, 0.99f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => new PeakLimiter(Rate, 1.5f));
    }

    [Fact]
    public void A_loop_folds_what_rings_past_its_end_onto_its_start_and_a_track_builds_once_on_demand()
    {
        var b = SoundSynth.Buffer(0.2f);
        b[^1] = 1f;
        b[10] = 0.5f;
        var loop = SoundSynth.ToLoop("l", b, 0.1f, peak: 0.8f);
        Assert.Equal(Rate / 10, loop.Samples.Length);
        // The 1 at the end of the 0.2 s buffer folds onto the last sample of the 0.1 s loop. It is
        // the loudest value, so it is scaled to the peak of 0.8, and the 0.5 at index 10 becomes
        // 0.4.
        Assert.Equal((short)MathF.Round(0.8f * short.MaxValue), loop.Samples[^1]);
        Assert.Equal((short)MathF.Round(0.4f * short.MaxValue), loop.Samples[10]);
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundSynth.ToLoop("l", b, 0.3f));

        var builds = 0;
        var track = new MusicTrack("t", () =>
        {
            builds++;
            return loop;
        });
        Assert.False(track.IsBuilt);
        Assert.Same(loop, track.Build());
        Assert.Same(loop, track.Build());
        Assert.Equal(1, builds);
    }

    /// <summary>A square wave at <paramref name="level"/> of full scale (hard edges: the loudest a clip can be).</summary>
    private static AudioClip Square(string name, float seconds, float level)
    {
        var samples = new short[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            // Samples 0 to 49 are positive, 50 to 99 negative, and so on; the cast drops the
            // fraction, so 0.9 gives ±29490.
            samples[i] = (short)((i / 50 % 2 == 0 ? 1 : -1) * level * short.MaxValue);
        }

        return new AudioClip(name, Rate, samples);
    }

    /// <summary>
    /// A flat clip makes the output equal level times gain at any position, so fades can be read
    /// straight from single samples.
    /// </summary>
    private static AudioClip Constant(string name, float seconds, float level)
    {
        var samples = new short[(int)(seconds * Rate)];
        Array.Fill(samples, (short)MathF.Round(level * short.MaxValue));
        return new AudioClip(name, Rate, samples);
    }
}
