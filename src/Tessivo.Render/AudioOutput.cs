using Raylib_cs;
using Tessivo.Engine.Audio;
using Tessivo.Engine.Logging;

namespace Tessivo.Render;

/// <summary>
/// The sound device of the window: plays the runtime's one-shot requests. Each clip is uploaded
/// once, the first time it is played, as a raylib sound with a few aliases sharing its samples,
/// so the same clip can sound several times at once. Without a ready device (a machine with no
/// sound card, a CI display) it says so once on the log and plays nothing.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>How many copies of one clip may sound at the same time; a further play cuts the oldest short.</summary>
    private const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, Voices> _voices = [];
    private bool _open;

    private AudioOutput(bool open) => _open = open;

    /// <summary>Whether a device is open and requests are heard.</summary>
    public bool IsAvailable => _open;

    /// <summary>Opens the default device; writes one warning and returns a silent output when there is none.</summary>
    public static AudioOutput Open()
    {
        // Raylib's and libasound's own lines about a missing device would repeat ours.
        AlsaNative.Quiet();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready)
        {
            EngineLog.Warning("No audio device: the game plays silently.");
        }

        return new AudioOutput(ready);
    }

    /// <summary>Plays <paramref name="requests"/> in their order (nothing without a device).</summary>
    public void Play(IReadOnlyList<AudioPlayRequest> requests)
    {
        if (!_open)
        {
            return;
        }

        for (var i = 0; i < requests.Count; i++)
        {
            var request = requests[i];
            if (!_voices.TryGetValue(request.Clip, out var voices))
            {
                voices = Upload(request.Clip);
                _voices.Add(request.Clip, voices);
            }

            var sound = voices.Next();
            Raylib.StopSound(sound);
            Raylib.SetSoundVolume(sound, request.Volume);
            Raylib.PlaySound(sound);
        }
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        foreach (var voices in _voices.Values)
        {
            voices.Unload();
        }

        _voices.Clear();
        Raylib.CloseAudioDevice();
    }

    private static Voices Upload(AudioClip clip)
    {
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };

            // The sound copies the samples into the device's own buffer.
            var main = Raylib.LoadSoundFromWave(wave);
            var all = new Sound[VoicesPerClip];
            all[0] = main;
            for (var i = 1; i < all.Length; i++)
            {
                all[i] = Raylib.LoadSoundAlias(main);
            }

            return new Voices(all);
        }
    }

    /// <summary>The sound of one clip and its aliases, used in turn.</summary>
    private sealed class Voices(Sound[] sounds)
    {
        private int _next;

        public Sound Next()
        {
            var sound = sounds[_next];
            _next = (_next + 1) % sounds.Length;
            return sound;
        }

        public void Unload()
        {
            for (var i = sounds.Length - 1; i > 0; i--)
            {
                Raylib.UnloadSoundAlias(sounds[i]);
            }

            Raylib.UnloadSound(sounds[0]);
        }
    }
}
