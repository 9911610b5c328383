using Raylib_cs;
using Tessivo.Engine.Audio;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Render.Tests.Window;

/// <summary>The window plays the runtime's sound requests and shows or hides the system pointer as the runtime asks.</summary>
public sealed class SoundAndPointerTests(WindowFixture fixture)
{
    [Fact]
    public void Each_frame_takes_the_sound_requests_and_plays_them_on_the_device_when_there_is_one()
    {
        var window = fixture.Window;
        using var tester = new SceneTester();
        var host = new WindowHost(tester.Runtime, window) { BuildUi = null };
        var b = SoundSynth.Buffer(0.05f);
        SoundSynth.AddTone(b, 0f, 0.05f, 440f, 880f, 1f, Waveform.Sine, Envelope.Pluck);
        var clip = SoundSynth.ToClip("test", b);

        // More plays of one clip than it has voices, over two frames: each is taken and played.
        for (var i = 0; i < 6; i++)
        {
            tester.Runtime.Audio.PlayOneShot(clip, 0.1f);
        }

        Assert.True(host.RunFrame());
        tester.Runtime.Audio.PlayOneShot(clip, 0.1f);
        Assert.True(host.RunFrame());

        Assert.Empty(tester.Runtime.Audio.Pending);
        tester.AssertNoErrors();
        if (!window.HasAudio)
        {
            Assert.Skip("No audio device here: the requests were dropped (give ALSA a null device to run the playing part).");
        }

        // The music loop is built away from the frames and then handed to the device's mixer;
        // switching the sound off silences the mixer.
        var built = 0;
        var track = new MusicTrack("test-loop", () =>
        {
            Interlocked.Increment(ref built);
            return SoundSynth.ToLoop("test-loop", SoundSynth.Buffer(0.5f), 0.5f);
        });
        tester.Runtime.Audio.PlayMusic(track, 0.5f);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (window.Mixer.Music is null && DateTime.UtcNow < deadline)
        {
            Assert.True(host.RunFrame());
        }

        Assert.Same(track.Build(), window.Mixer.Music);
        Assert.Equal(1, built);
        tester.Runtime.Audio.Muted = true;
        Assert.True(host.RunFrame());
        Assert.True(window.Mixer.Silenced);
        tester.Runtime.Audio.Muted = false;
        tester.Runtime.Audio.PlayMusic(null);
        Assert.True(host.RunFrame());
        Assert.False(window.Mixer.Silenced);
        tester.AssertNoErrors();
    }

    [Fact]
    public void The_system_pointer_hides_and_shows_again_with_the_runtime_flag()
    {
        var window = fixture.Window;
        using var tester = new SceneTester();
        var host = new WindowHost(tester.Runtime, window) { BuildUi = null };

        tester.Runtime.Input.CursorVisible = false;
        Assert.True(host.RunFrame());
        Assert.True(Raylib.IsCursorHidden());

        tester.Runtime.Input.CursorVisible = true;
        Assert.True(host.RunFrame());
        Assert.False(Raylib.IsCursorHidden());
    }
}
