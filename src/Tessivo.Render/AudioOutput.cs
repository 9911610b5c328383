using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessivo.Engine.Audio;
using Tessivo.Engine.Logging;

namespace Tessivo.Render;

/// <summary>
/// The sound device of the window: one raylib audio stream (mono, 16-bit) whose buffers the
/// device's own thread fills from an <see cref="AudioMixer"/>, so the one-shot effects and the
/// music loop are summed and limited in one place and never clip. Each frame the runtime's
/// requests and music choice are handed to the mixer (<see cref="Update"/>). A music loop is
/// built on a worker thread the first time it is wanted, so its synthesis never holds up a
/// frame; it starts once its samples exist. Without a ready device (a machine with no sound
/// card, a CI display) it says so once on the log and plays nothing.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>Samples per device buffer: about 23 ms at 44.1 kHz, so a sound starts within a frame or two.</summary>
    private const int BufferFrames = 1024;

    // The device thread reaches the mixer through this: raylib's stream callback carries no state.
    private static AudioMixer? _streamMixer;

    private readonly AudioMixer _mixer;
    private readonly HashSet<MusicTrack> _building = [];
    private AudioStream _stream;
    private bool _open;

    private AudioOutput(AudioMixer mixer, AudioStream stream, bool open)
    {
        _mixer = mixer;
        _stream = stream;
        _open = open;
    }

    /// <summary>Whether a device is open and requests are heard.</summary>
    public bool IsAvailable => _open;

    /// <summary>The mixer the device plays (for checks of what is sounding).</summary>
    public AudioMixer Mixer => _mixer;

    /// <summary>Opens the default device and its stream; writes one warning and returns a silent output when there is none.</summary>
    public static AudioOutput Open()
    {
        // Raylib's and libasound's own lines about a missing device would repeat ours.
        AlsaNative.Quiet();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        var mixer = new AudioMixer(SoundSynth.SampleRate);
        AudioStream stream = default;
        if (ready)
        {
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 16, 1);
            ready = Raylib.IsAudioStreamValid(stream);
            if (ready)
            {
                _streamMixer = mixer;
                Raylib.SetAudioStreamCallback(stream, &Fill);
                Raylib.PlayAudioStream(stream);
            }
            else
            {
                Raylib.CloseAudioDevice();
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready)
        {
            EngineLog.Warning("No audio device: the game plays silently.");
        }

        return new AudioOutput(mixer, stream, ready);
    }

    /// <summary>
    /// Hands the frame's sound to the mixer: switched off when <paramref name="audio"/> is
    /// muted, the requests taken with <see cref="AudioSystem.Drain"/> started, and the music set
    /// to the wanted loop (silent while the music is switched off, or until its samples are built).
    /// Without a device the requests are drained and dropped.
    /// </summary>
    public void Update(AudioSystem audio)
    {
        var requests = audio.Drain();
        if (!_open)
        {
            return;
        }

        _mixer.Silenced = audio.Muted;
        _mixer.Play(requests);
        if (audio.Music is not { } track)
        {
            _mixer.SetMusic(null, 0f);
            return;
        }

        if (!track.IsBuilt)
        {
            BuildLater(track);
            return;
        }

        _mixer.SetMusic(track.Build(), audio.MusicAudible ? audio.MusicVolume : 0f);
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
        _streamMixer = null;
        Raylib.CloseAudioDevice();
    }

    /// <summary>The device thread's request for more samples: the mixer fills the buffer, or silence before it exists.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<short>(buffer, (int)frames);
        if (_streamMixer is { } mixer)
        {
            mixer.Render(samples);
        }
        else
        {
            samples.Clear();
        }
    }

    private void BuildLater(MusicTrack track)
    {
        if (!_building.Add(track))
        {
            return;
        }

        _ = Task.Run(() =>
        {
            try
            {
                track.Build();
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or OutOfMemoryException)
            {
                EngineLog.Warning($"The music loop {track.Name} could not be built: {ex.Message}");
            }
        });
    }
}
