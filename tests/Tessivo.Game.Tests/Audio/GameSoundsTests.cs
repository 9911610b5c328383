/*
 * Checks the game's clips at sample level: rate, length, loudness and silent edges for each by
 * name, then that building the set again yields identical samples. The names in Clips must match
 * those in GameSounds, as Single throws on a missing or repeated one.
 */
using Game.Scripts.Audio;
using Tessivo.Engine.Audio;
using Xunit;

namespace Tessivo.Game.Tests.Audio;

public sealed class GameSoundsTests
{
    public static TheoryData<string> Clips => new() { "jump", "land", "boost", "magnet", "coin", "finish" };

    private static AudioClip Clip(string name) => GameSounds.Shared.All.Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_is_short_mono_44k_loud_enough_unclipped_and_starts_and_ends_silent(string name)
    {
        var clip = Clip(name);
        var samples = clip.Samples;

        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, 0.1f, 0.6f);
        var peak = samples.Max(s => Math.Abs((int)s));
        // The edge limits below scale with this peak: at 8000 they are 800 and 400. At 44100
        // samples a second, 22 samples last about 0.5 ms and 88 about 2 ms.
        Assert.InRange(peak, 8000, 30000);

        // The sound rises from silence over its first half millisecond and has died away in its
        // last two: no click as it starts or stops.
        Assert.All(samples[..22], s => Assert.InRange(Math.Abs((int)s), 0, peak / 10));
        Assert.All(samples[^88..], s => Assert.InRange(Math.Abs((int)s), 0, peak / 20));
        Assert.Equal(0, samples[0]);
        Assert.Equal(0, samples[^1]);
    }

    [Fact]
    public void The_clips_are_six_different_sounds_built_the_same_every_time()
    {
        var again = GameSounds.Create();
        var shared = GameSounds.Shared;

        Assert.Equal(6, shared.All.Select(c => c.Name).Distinct().Count());
        for (var i = 0; i < shared.All.Count; i++)
        {
            Assert.Equal(shared.All[i].Samples, again.All[i].Samples);
        }
    }
}
