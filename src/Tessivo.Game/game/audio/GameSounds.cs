using Tessivo.Engine.Audio;

namespace Game.Scripts.Audio;

/// <summary>
/// The game's sound effects, synthesised in code when first asked for (no sound files): a rising
/// chirp for a jump, a soft thud for a landing, a whoosh for a speed boost, a two-tone blip for a
/// magnet switch, a bright ding for a coin, a crunch for an obstacle hit, a falling whistle for a
/// fall off the track, a rising shimmer for the respawn, a chime for a checkpoint, a springy boing
/// for a jump pad, a click for a UI tap and a short fanfare for the finish. All are 44.1 kHz mono
/// 16-bit, shorter than 0.5 s, peak at most <see cref="MaxPeak"/> of full scale, and are the same
/// on every run.
/// </summary>
public sealed class GameSounds
{
    /// <summary>The loudest any effect is made, as a fraction of full scale: headroom for the mix.</summary>
    public const float MaxPeak = 0.7f;

    private static GameSounds? _shared;

    private GameSounds()
    {
        Jump = BuildJump();
        Land = BuildLand();
        Boost = BuildBoost();
        MagnetSwitch = BuildMagnetSwitch();
        Coin = BuildCoin();
        Finish = BuildFinish();
        Hit = BuildHit();
        Fall = BuildFall();
        Respawn = BuildRespawn();
        Checkpoint = BuildCheckpoint();
        Pad = BuildPad();
        Tap = BuildTap();
    }

    /// <summary>The one set of clips of the process, built on first use.</summary>
    public static GameSounds Shared => _shared ??= new GameSounds();

    public AudioClip Jump { get; }

    public AudioClip Land { get; }

    public AudioClip Boost { get; }

    public AudioClip MagnetSwitch { get; }

    public AudioClip Coin { get; }

    /// <summary>The fanfare of crossing the finish line.</summary>
    public AudioClip Finish { get; }

    /// <summary>Running into an obstacle.</summary>
    public AudioClip Hit { get; }

    /// <summary>Falling off the track.</summary>
    public AudioClip Fall { get; }

    /// <summary>Being put back at the checkpoint after a fall.</summary>
    public AudioClip Respawn { get; }

    /// <summary>Running past a checkpoint.</summary>
    public AudioClip Checkpoint { get; }

    /// <summary>Being launched by a jump pad.</summary>
    public AudioClip Pad { get; }

    /// <summary>A click on a button or switch of the interface.</summary>
    public AudioClip Tap { get; }

    /// <summary>Every clip in a fixed order: jump, land, boost, magnet switch, coin, finish, hit, fall, respawn, checkpoint, pad, tap.</summary>
    public IReadOnlyList<AudioClip> All => [Jump, Land, Boost, MagnetSwitch, Coin, Finish, Hit, Fall, Respawn, Checkpoint, Pad, Tap];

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
        var b = SoundSynth.Buffer(0.44f);
        SoundSynth.AddNoise(b, 0f, 0.44f, 300f, 5000f, 1f, new Envelope(0.18f, 1.5f), seed: 11);
        SoundSynth.AddTone(b, 0.04f, 0.38f, 180f, 520f, 0.25f, Waveform.Sine, new Envelope(0.13f, 1.5f));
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
        // A quick run up C5 E5 G5, then C6 with its major chord ringing out: bright, short, triumphant.
        float[] run = [523.25f, 659.25f, 783.99f];
        var b = SoundSynth.Buffer(0.49f);
        for (var i = 0; i < run.Length; i++)
        {
            var start = i * 0.065f;
            SoundSynth.AddTone(b, start, 0.11f, run[i], run[i], 0.8f, Waveform.SoftSquare, new Envelope(0.004f, 1.5f));
            SoundSynth.AddTone(b, start, 0.11f, run[i] * 2f, run[i] * 2f, 0.2f, Waveform.Sine, new Envelope(0.004f, 2f));
        }

        float[] chord = [1046.5f, 1318.51f, 1567.98f, 523.25f];
        foreach (var hz in chord)
        {
            SoundSynth.AddTone(b, 0.195f, 0.295f, hz, hz, 0.45f, Waveform.Triangle, new Envelope(0.006f, 1.4f));
        }

        SoundSynth.AddNoise(b, 0.195f, 0.2f, 9000f, 4000f, 0.12f, new Envelope(0.002f, 2.5f), seed: 23);
        return SoundSynth.ToClip("finish", b, 0.62f);
    }

    private static AudioClip BuildHit()
    {
        // A low body thump, a crunch of noise and a sour falling buzz.
        var b = SoundSynth.Buffer(0.34f);
        SoundSynth.AddTone(b, 0f, 0.3f, 110f, 38f, 1f, Waveform.Sine, new Envelope(0.002f, 2.2f));
        SoundSynth.AddNoise(b, 0f, 0.14f, 4000f, 500f, 0.9f, new Envelope(0.001f, 2.5f), seed: 31);
        SoundSynth.AddTone(b, 0.01f, 0.26f, 300f, 140f, 0.35f, Waveform.SoftSquare, new Envelope(0.003f, 1.8f));
        SoundSynth.AddTone(b, 0.01f, 0.26f, 318f, 148f, 0.25f, Waveform.SoftSquare, new Envelope(0.003f, 1.8f));
        return SoundSynth.ToClip("hit", b, MaxPeak);
    }

    private static AudioClip BuildFall()
    {
        // A whistle sliding down two octaves, with a soft wind under it.
        var b = SoundSynth.Buffer(0.45f);
        SoundSynth.AddTone(b, 0f, 0.45f, 900f, 220f, 1f, Waveform.Triangle, new Envelope(0.012f, 1.2f));
        SoundSynth.AddTone(b, 0f, 0.45f, 450f, 110f, 0.3f, Waveform.Sine, new Envelope(0.012f, 1.2f));
        SoundSynth.AddNoise(b, 0f, 0.4f, 2500f, 400f, 0.25f, new Envelope(0.05f, 1.5f), seed: 41);
        return SoundSynth.ToClip("fall", b, 0.55f);
    }

    private static AudioClip BuildRespawn()
    {
        // G5 C6 G6 struck in quick succession over a rising breath of noise: back in the run.
        float[] notes = [783.99f, 1046.5f, 1567.98f];
        var b = SoundSynth.Buffer(0.4f);
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * 0.06f;
            SoundSynth.AddTone(b, start, 0.4f - start, notes[i], notes[i], 0.7f, Waveform.Sine, Envelope.Pluck);
        }

        SoundSynth.AddNoise(b, 0f, 0.25f, 800f, 7000f, 0.2f, new Envelope(0.15f, 2f), seed: 43);
        return SoundSynth.ToClip("respawn", b, 0.5f);
    }

    private static AudioClip BuildCheckpoint()
    {
        // Two bell-like notes a fifth apart (E6 then B6), each with a quiet partial above it.
        var b = SoundSynth.Buffer(0.42f);
        SoundSynth.AddTone(b, 0f, 0.16f, 1318.51f, 1318.51f, 0.8f, Waveform.Triangle, new Envelope(0.003f, 1.6f));
        SoundSynth.AddTone(b, 0f, 0.12f, 3296.28f, 3296.28f, 0.12f, Waveform.Sine, Envelope.Pluck);
        SoundSynth.AddTone(b, 0.08f, 0.34f, 1975.53f, 1975.53f, 1f, Waveform.Triangle, new Envelope(0.003f, 2f));
        SoundSynth.AddTone(b, 0.08f, 0.25f, 4938.83f, 4938.83f, 0.1f, Waveform.Sine, Envelope.Pluck);
        return SoundSynth.ToClip("checkpoint", b, 0.55f);
    }

    private static AudioClip BuildPad()
    {
        // A springy boing: a low thud and a buzzy glide up that wobbles as it rises.
        var b = SoundSynth.Buffer(0.3f);
        SoundSynth.AddTone(b, 0f, 0.1f, 90f, 45f, 1f, Waveform.Sine, new Envelope(0.002f, 2f));
        SoundSynth.AddTone(b, 0f, 0.1f, 160f, 260f, 0.6f, Waveform.SoftSquare, new Envelope(0.003f, 0.4f));
        SoundSynth.AddTone(b, 0.09f, 0.1f, 240f, 380f, 0.55f, Waveform.SoftSquare, new Envelope(0.004f, 0.5f));
        SoundSynth.AddTone(b, 0.18f, 0.12f, 340f, 620f, 0.5f, Waveform.SoftSquare, new Envelope(0.004f, 1.5f));
        return SoundSynth.ToClip("pad", b, 0.6f);
    }

    private static AudioClip BuildTap()
    {
        // A short woody click: a quick high tick on a rounded body.
        var b = SoundSynth.Buffer(0.07f);
        SoundSynth.AddTone(b, 0f, 0.06f, 1500f, 900f, 1f, Waveform.Sine, new Envelope(0.002f, 3f));
        SoundSynth.AddNoise(b, 0f, 0.015f, 8000f, 3000f, 0.4f, new Envelope(0.002f, 2f), seed: 53);
        return SoundSynth.ToClip("tap", b, 0.45f);
    }
}
