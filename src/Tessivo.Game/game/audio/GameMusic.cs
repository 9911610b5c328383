using Tessivo.Engine.Audio;

namespace Game.Scripts.Audio;

/// <summary>
/// The game's two music loops, composed in code and synthesised only when a sound device first
/// needs them (<see cref="MusicTrack"/>): a calm one for the early levels (72 beats a minute,
/// four bars of C major, a plucked arpeggio over soft chords and bass, 13.3 s) and a driving one
/// for the later levels (128 beats a minute, eight bars of A minor with kick, clap, hats, a
/// bouncing bass and a running arpeggio, 15 s). Each loop repeats without a seam and peaks at
/// <see cref="Peak"/> of full scale; the same samples come out on every run.
/// </summary>
public static class GameMusic
{
    /// <summary>The loudest sample of a loop, before the game's music volume.</summary>
    public const float Peak = 0.8f;

    /// <summary>Levels of each round of the level list that play the calm loop; the rest play the driving one.</summary>
    public const int CalmLevels = 7;

    /// <summary>Levels in one round of the list: past the last level the moods repeat.</summary>
    public const int LevelsPerRound = 15;

    /// <summary>The calm loop.</summary>
    public static MusicTrack Calm { get; } = new("calm", BuildCalm);

    /// <summary>The driving loop.</summary>
    public static MusicTrack Driving { get; } = new("driving", BuildDriving);

    /// <summary>The mood of the player's level <paramref name="level"/> (1 is the first).</summary>
    public static MusicMood MoodFor(int level)
    {
        var inRound = (((level - 1) % LevelsPerRound) + LevelsPerRound) % LevelsPerRound;
        return inRound < CalmLevels ? MusicMood.Calm : MusicMood.Driving;
    }

    /// <summary>The loop of <paramref name="mood"/>.</summary>
    public static MusicTrack TrackFor(MusicMood mood) => mood == MusicMood.Calm ? Calm : Driving;

    /// <summary>The pitch of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float Hz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    internal static AudioClip BuildCalm()
    {
        const float beat = 60f / 72f;
        const float bar = beat * 4f;
        const float loop = bar * 4f;

        // Cmaj7, Am7, Fmaj7, G6: chord tones from C4 up, the bass note an octave or two below.
        int[][] chords = [[60, 64, 67, 71], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 64]];
        int[] bass = [36, 33, 41, 43];
        int[] pattern = [0, 2, 1, 3, 2, 1, 3, 2];
        var b = SoundSynth.Buffer(loop + 2f);
        for (var c = 0; c < chords.Length; c++)
        {
            var t0 = c * bar;
            foreach (var n in chords[c])
            {
                SoundSynth.AddTone(b, t0, bar + 0.8f, Hz(n), Hz(n), 0.1f, Waveform.Triangle, new Envelope(0.7f, 1.2f));
            }

            SoundSynth.AddTone(b, t0, beat * 2f, Hz(bass[c]), Hz(bass[c]), 0.45f, Waveform.Sine, new Envelope(0.01f, 1.4f));
            SoundSynth.AddTone(b, t0 + (beat * 2f), beat * 2f, Hz(bass[c] + 7), Hz(bass[c] + 7), 0.3f, Waveform.Sine, new Envelope(0.01f, 1.6f));
            SoundSynth.AddTone(b, t0, 0.3f, 95f, 45f, 0.35f, Waveform.Sine, new Envelope(0.002f, 2.5f));
            for (var i = 0; i < 8; i++)
            {
                // The last bar's arpeggio climbs an octave on its second half, so the loop's turn is heard.
                var lift = c == chords.Length - 1 && i >= 4 ? 24 : 12;
                var note = chords[c][pattern[i]] + lift;
                var t = t0 + (i * beat / 2f);
                var accent = i % 2 == 0 ? 0.26f : 0.18f;
                SoundSynth.AddTone(b, t, 0.9f, Hz(note), Hz(note), accent, Waveform.Sine, new Envelope(0.004f, 2.6f));
                if (i % 2 == 1)
                {
                    SoundSynth.AddNoise(b, t, 0.05f, 7000f, 5000f, 0.05f, new Envelope(0.002f, 2f), seed: (uint)(101 + (c * 8) + i));
                }
            }
        }

        return SoundSynth.ToLoop("music-calm", b, loop, Peak);
    }

    internal static AudioClip BuildDriving()
    {
        const float beat = 60f / 128f;
        const float bar = beat * 4f;
        const float loop = bar * 8f;
        const float step = beat / 4f;

        // Am, F, C, G, two bars each.
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];
        int[] up = [0, 1, 2, 1, 0, 1, 2, 1, 0, 1, 2, 1, 0, 2, 1, 2];
        var b = SoundSynth.Buffer(loop + 1f);
        for (var barIndex = 0; barIndex < 8; barIndex++)
        {
            var chord = chords[barIndex / 2];
            var t0 = barIndex * bar;
            for (var n = 0; n < chord.Length; n++)
            {
                SoundSynth.AddTone(b, t0, bar + 0.2f, Hz(chord[n]), Hz(chord[n]), 0.05f, Waveform.Sine, new Envelope(0.3f, 1f));
            }

            for (var beatIndex = 0; beatIndex < 4; beatIndex++)
            {
                var t = t0 + (beatIndex * beat);
                var seed = (uint)(1000 + (barIndex * 16) + (beatIndex * 4));
                SoundSynth.AddTone(b, t, 0.2f, 150f, 42f, 0.9f, Waveform.Sine, new Envelope(0.001f, 2.4f));
                if (beatIndex % 2 == 1)
                {
                    SoundSynth.AddNoise(b, t, 0.16f, 5000f, 1500f, 0.45f, new Envelope(0.001f, 2.2f), seed);
                    SoundSynth.AddTone(b, t, 0.08f, 220f, 180f, 0.18f, Waveform.Triangle, new Envelope(0.001f, 2f));
                }

                SoundSynth.AddNoise(b, t + (beat / 2f), 0.06f, 10000f, 8000f, 0.16f, new Envelope(0.001f, 2f), seed + 1);
                SoundSynth.AddNoise(b, t + (beat / 4f), 0.03f, 10000f, 9000f, 0.06f, new Envelope(0.001f, 2f), seed + 2);
                SoundSynth.AddNoise(b, t + (beat * 0.75f), 0.03f, 10000f, 9000f, 0.06f, new Envelope(0.001f, 2f), seed + 3);
            }

            // Bass on the eighths: root, root, octave, root, with a walk up on the bar's last eighth.
            var root = chord[0] - 24;
            for (var e = 0; e < 8; e++)
            {
                var note = e % 4 == 2 ? root + 12 : e == 7 ? root + 7 : root;
                SoundSynth.AddTone(b, t0 + (e * beat / 2f), 0.2f, Hz(note), Hz(note), 0.32f, Waveform.SoftSquare, new Envelope(0.003f, 1.3f));
            }

            // The running arpeggio rests in the first bar of each chord's pair and climbs in its second.
            var lift = barIndex % 2 == 0 ? 12 : 24;
            for (var s = 0; s < 16; s++)
            {
                if (barIndex % 2 == 0 && s % 2 == 1)
                {
                    continue;
                }

                var note = chord[up[s]] + lift;
                SoundSynth.AddTone(b, t0 + (s * step), 0.14f, Hz(note), Hz(note), 0.11f, Waveform.Triangle, new Envelope(0.002f, 2f));
            }
        }

        return SoundSynth.ToLoop("music-driving", b, loop, Peak);
    }
}
