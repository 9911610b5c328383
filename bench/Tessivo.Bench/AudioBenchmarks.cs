using BenchmarkDotNet.Attributes;
using Game.Scripts.Audio;
using Tessivo.Engine.Audio;

namespace Tessivo.Bench;

/// <summary>
/// What the game's sound costs: synthesising the effects (done once as the game starts),
/// synthesising each music loop (done once, on a worker thread of the window host), and the
/// device thread's mixing of one 1,024-sample buffer with every voice busy and the music playing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AudioBenchmarks
{
    private readonly short[] _buffer = new short[1024];
    private AudioMixer _mixer = null!;

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new AudioMixer();
        _mixer.SetMusic(GameMusic.Driving.Build(), 0.4f);
    }

    [Benchmark]
    public GameSounds BuildEffects() => GameSounds.Create();

    [Benchmark]
    public AudioClip BuildCalmLoop() => GameMusic.BuildCalm();

    [Benchmark]
    public AudioClip BuildDrivingLoop() => GameMusic.BuildDriving();

    [Benchmark]
    public short MixBuffer()
    {
        var boost = GameSounds.Shared.Boost;
        for (var i = 0; i < AudioMixer.VoiceCount; i++)
        {
            _mixer.Play(boost, 1f);
        }

        _mixer.Render(_buffer);
        return _buffer[^1];
    }
}
