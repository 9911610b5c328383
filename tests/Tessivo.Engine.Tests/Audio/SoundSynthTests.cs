/*
 * Checks the sound generator, which works in steps: Buffer makes an empty float buffer of a given
 * length, AddTone and AddNoise mix parts into it under an Envelope, and ToClip scales the result
 * into an AudioClip.
 */
using Tessivo.Engine.Audio;
using Xunit;

namespace Tessivo.Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 3f)]
    [InlineData(0.2f, 0f)]
    public void An_envelope_starts_and_ends_silent_and_peaks_after_its_attack(float attack, float falloff)
    {
        var e = new Envelope(attack, falloff);
        Assert.Equal(0f, e.At(0f, 0.5f));
        Assert.Equal(0f, e.At(0.5f, 0.5f));
        // A falloff of 0 holds the level, yet the sound still has to fade just before its end.
        Assert.InRange(e.At(0.4999f, 0.5f), 0f, 0.05f);
        // The level at time 0 is silent even without an attack, so the peak is looked for slightly
        // later.
        Assert.InRange(e.At(Math.Max(attack, 0.0001f), 0.5f), 0.99f, 1f);
    }

    [Fact]
    public void A_clip_is_scaled_to_its_peak_without_clipping_and_fades_in_and_out()
    {
        var b = SoundSynth.Buffer(0.1f);

        // Far too loud, and with no envelope of its own (a held level up to the edges).
        SoundSynth.AddTone(b, 0f, 0.1f, 440f, 440f, 5f, Waveform.SoftSquare, new Envelope(0f, 0f));
        var clip = SoundSynth.ToClip("loud", b, peak: 0.5f);

        Assert.Equal(4410, clip.Samples.Length);
        // Widened to int first, because Math.Abs throws for the lowest 16-bit value.
        var max = clip.Samples.Max(s => Math.Abs((int)s));
        // Half of the 16-bit maximum of 32767 is about 16383.
        Assert.InRange(max, 16000, 16400);
        Assert.Equal(0, clip.Samples[0]);
        Assert.Equal(0, clip.Samples[^1]);
    }

    [Fact]
    public void A_tone_has_its_pitch_and_noise_repeats_for_a_seed()
    {
        var b = SoundSynth.Buffer(1f);
        SoundSynth.AddTone(b, 0f, 1f, 100f, 100f, 1f, Waveform.Sine, new Envelope(0.01f, 0f));
        var crossings = 0;
        for (var i = 1; i < b.Length; i++)
        {
            // An upward zero crossing happens once per cycle, so 100 Hz over 1 s gives 100, give
            // or take one at the edges.
            if (b[i - 1] < 0f && b[i] >= 0f)
            {
                crossings++;
            }
        }

        Assert.InRange(crossings, 99, 101);

        float[] Noise(uint seed)
        {
            var n = SoundSynth.Buffer(0.05f);
            SoundSynth.AddNoise(n, 0f, 0.05f, 500f, 4000f, 1f, Envelope.Pluck, seed);
            return n;
        }

        Assert.Equal(Noise(3), Noise(3));
        Assert.NotEqual(Noise(3), Noise(4));
    }

    [Fact]
    public void A_part_past_the_buffer_end_is_cut_and_bad_lengths_are_refused()
    {
        var b = SoundSynth.Buffer(0.01f);
        SoundSynth.AddTone(b, 0.005f, 1f, 440f, 440f, 1f, Waveform.Sine, Envelope.Pluck);
        // The tone starts at 0.005 s, about sample 220, so the samples before it stay zero.
        Assert.All(b.AsSpan(0, 220).ToArray(), v => Assert.Equal(0f, v));
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundSynth.Buffer(0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundSynth.AddTone(b, -1f, 0.1f, 440f, 440f, 1f, Waveform.Sine, Envelope.Pluck));
    }
}
