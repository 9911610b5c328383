/*
 * Checks the sample data of the generated clips and music loops, and which music a level gets. The
 * clip tests look clips up by name in GameSounds.Shared and measure length, loudness and quiet
 * edges, while the music test measures the built loops and the step across their repeat. Building
 * a second time and comparing every sample shows that the result is repeatable.
 */
using Game.Scripts.Audio;
using Tessivo.Engine.Audio;
using Xunit;

namespace Tessivo.Game.Tests.Audio;

public sealed class GameSoundsTests
{
    /// <summary>The loudest sample allowed in any clip or loop: 0.9 of full scale.</summary>
    private const int Ceiling = (int)(0.9f * short.MaxValue);

    public static TheoryData<string> Clips => new() { "jump", "land", "boost", "magnet", "coin", "finish", "hit", "fall", "respawn", "checkpoint", "pad", "tap" };

    /// <summary>
    /// Single throws when no clip or more than one has the name, so a renamed or doubled clip fails
    /// here.
    /// </summary>
    private static AudioClip Clip(string name) => GameSounds.Shared.All.Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_is_short_mono_44k_loud_enough_unclipped_and_starts_and_ends_silent(string name)
    {
        var clip = Clip(name);
        var samples = clip.Samples;

        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, 0.05f, 0.499f);
        // Widened to int first, because Math.Abs on a short of -32768 overflows.
        var peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 8000, Ceiling);
        // The extra 1 leaves room for rounding to whole sample values.
        Assert.True(peak <= GameSounds.MaxPeak * short.MaxValue + 1, $"{name} peaks at {peak}");

        // The sound rises from silence over its first half millisecond and has died away in its
        // last two: no click as it starts or stops.
        Assert.All(samples[..22], s => Assert.InRange(Math.Abs((int)s), 0, peak / 10));
        // At 44100 samples a second, 88 samples last about 2 ms. With a peak of 20000 they may
        // reach 1000.
        Assert.All(samples[^88..], s => Assert.InRange(Math.Abs((int)s), 0, peak / 20));
        Assert.Equal(0, samples[0]);
        Assert.Equal(0, samples[^1]);
    }

    [Fact]
    public void The_clips_are_different_sounds_built_the_same_every_time()
    {
        var again = GameSounds.Create();
        var shared = GameSounds.Shared;

        Assert.Equal(shared.All.Count, shared.All.Select(c => c.Name).Distinct().Count());
        for (var i = 0; i < shared.All.Count; i++)
        {
            Assert.Equal(shared.All[i].Samples, again.All[i].Samples);
        }
    }

    public static TheoryData<string> Moods => new() { "calm", "driving" };

    [Theory]
    [MemberData(nameof(Moods))]
    public void Each_music_loop_lasts_8_to_16_s_is_unclipped_repeats_without_a_seam_and_is_built_the_same_every_time(string mood)
    {
        var loop = mood == "calm" ? GameMusic.Calm.Build() : GameMusic.Driving.Build();
        // Built by a direct call rather than through the shared track, so two separate builds are
        // compared.
        var again = mood == "calm" ? GameMusic.BuildCalm() : GameMusic.BuildDriving();
        var samples = loop.Samples;

        Assert.Equal(44100, loop.SampleRate);
        Assert.InRange(loop.Length, 8f, 16f);
        var peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, (int)(0.5f * short.MaxValue), Ceiling);
        Assert.Equal(samples, again.Samples);

        // The step from the last sample back to the first is no bigger than the loop's own
        // steps get: the repeat does not click.
        var largestStep = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            // Subtracting two shorts gives an int, so even a full swing from lowest to highest
            // does not overflow.
            largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
        }

        Assert.InRange(Math.Abs(samples[0] - samples[^1]), 0, largestStep);
    }

    /// <summary>
    /// The cases fit rounds of 15 levels with the first 7 calm: 8 to 15 are driving, 16 opens the
    /// next round calm, and 30 ends it driving.
    /// </summary>
    [Theory]
    [InlineData(1, MusicMood.Calm)]
    [InlineData(7, MusicMood.Calm)]
    [InlineData(8, MusicMood.Driving)]
    [InlineData(15, MusicMood.Driving)]
    [InlineData(16, MusicMood.Calm)]
    [InlineData(30, MusicMood.Driving)]
    public void Early_levels_of_each_round_are_calm_and_later_ones_driving(int level, MusicMood mood)
    {
        Assert.Equal(mood, GameMusic.MoodFor(level));
        Assert.Same(mood == MusicMood.Calm ? GameMusic.Calm : GameMusic.Driving, GameMusic.TrackFor(mood));
    }
}
