using Tessivo.Engine.Audio;

namespace Game.Scripts.Audio;

/// <summary>
/// The game's sound effects, synthesised in code when first asked for (no sound files): a rising
/// chirp for a jump, a soft thud for a landing, a whoosh for a speed boost, a two-tone blip for a
/// magnet switch, a bright ding for a coin and a short rising arpeggio for the finish. All are
/// 44.1 kHz mono 16-bit, shorter than 0.6 s, and the same on every run.
/// </summary>
public sealed class GameSounds
{
    private static GameSounds? _shared;

    private GameSounds()
    {
        Jump = BuildJump();
        Land = BuildLand();
        Boost = BuildBoost();
        MagnetSwitch = BuildMagnetSwitch();
        Coin = BuildCoin();
        Finish = BuildFinish();
    }

    /// <summary>The one set of clips of the process, built on first use.</summary>
    public static GameSounds Shared => _shared ??= new GameSounds();

    public AudioClip Jump { get; }

    public AudioClip Land { get; }

    public AudioClip Boost { get; }

    public AudioClip MagnetSwitch { get; }

    public AudioClip Coin { get; }

    public AudioClip Finish { get; }

    /// <summary>The six clips in a fixed order: jump, land, boost, magnet switch, coin, finish.</summary>
    public IReadOnlyList<AudioClip> All => [Jump, Land, Boost, MagnetSwitch, Coin, Finish];

    /// <summary>Builds a fresh set (for checks that the synthesis repeats itself exactly).</summary>
    internal static GameSounds Create() => new();

    private static AudioClip BuildJump()
    {
        var b = SoundSynth.Buffer(0.2f);
        SoundSynth.AddTone(b, 0f, 0.2f, 320f, 960f, 1f, Waveform.Triangle, new Envelope(0.008f, 1.6f));
        SoundSynth.AddTone(b, 0f, 0.2f, 640f, 1920f, 0.25f, Waveform.Sine, new Envelope(0.008f, 2.5f));
        return SoundSynth.ToClip("jump", b, 0.55f);
    }

    private static AudioClip BuildLand()
    {
        var b = SoundSynth.Buffer(0.18f);
        SoundSynth.AddTone(b, 0f, 0.18f, 150f, 55f, 1f, Waveform.Sine, new Envelope(0.004f, 2.5f));
        SoundSynth.AddNoise(b, 0f, 0.08f, 900f, 250f, 0.5f, new Envelope(0.002f, 3f), seed: 7);
        return SoundSynth.ToClip("land", b, 0.6f);
    }

    private static AudioClip BuildBoost()
    {
        var b = SoundSynth.Buffer(0.5f);
        SoundSynth.AddNoise(b, 0f, 0.5f, 300f, 5000f, 1f, new Envelope(0.22f, 1.5f), seed: 11);
        SoundSynth.AddTone(b, 0.05f, 0.4f, 180f, 520f, 0.25f, Waveform.Sine, new Envelope(0.15f, 1.5f));
        return SoundSynth.ToClip("boost", b, 0.5f);
    }

    private static AudioClip BuildMagnetSwitch()
    {
        var b = SoundSynth.Buffer(0.17f);
        SoundSynth.AddTone(b, 0f, 0.075f, 660f, 660f, 1f, Waveform.SoftSquare, new Envelope(0.004f, 0.6f));
        SoundSynth.AddTone(b, 0.085f, 0.085f, 990f, 990f, 1f, Waveform.SoftSquare, new Envelope(0.004f, 0.8f));
        return SoundSynth.ToClip("magnet", b, 0.4f);
    }

    private static AudioClip BuildCoin()
    {
        // Two quick notes, B5 then E6, with a faint octave shimmer on the second.
        var b = SoundSynth.Buffer(0.42f);
        SoundSynth.AddTone(b, 0f, 0.07f, 987.77f, 987.77f, 0.8f, Waveform.Sine, new Envelope(0.003f, 0.8f));
        SoundSynth.AddTone(b, 0.06f, 0.36f, 1318.51f, 1318.51f, 1f, Waveform.Sine, Envelope.Pluck);
        SoundSynth.AddTone(b, 0.06f, 0.3f, 2637.02f, 2637.02f, 0.2f, Waveform.Sine, Envelope.Pluck);
        return SoundSynth.ToClip("coin", b, 0.5f);
    }

    private static AudioClip BuildFinish()
    {
        // C5 E5 G5 C6, each struck a little after the last; the top note rings longest.
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        var b = SoundSynth.Buffer(0.58f);
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * 0.09f;
            var length = i == notes.Length - 1 ? 0.58f - start : 0.2f;
            SoundSynth.AddTone(b, start, length, notes[i], notes[i], 1f, Waveform.Triangle, new Envelope(0.005f, 2f));
            SoundSynth.AddTone(b, start, length, notes[i] * 2f, notes[i] * 2f, 0.2f, Waveform.Sine, new Envelope(0.005f, 3f));
        }

        return SoundSynth.ToClip("finish", b, 0.55f);
    }
}
