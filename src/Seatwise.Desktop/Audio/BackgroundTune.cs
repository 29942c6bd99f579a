using static Seatwise.Desktop.Audio.Voices;

namespace Seatwise.Desktop.Audio;

/// <summary>
/// The background music: sixteen bars in F major at 90 beats a minute (A A' B A''), played by a
/// soft pad, a round bass, a quiet kalimba arpeggio, an electric-piano melody with echoes, and a
/// kick and shaker kept low. Everything is mixed into one circular buffer, so the chord and echo
/// tails of the last bar ring on into the first and the loop has no seam. Soft timbres, no
/// bright highs, and a melody that rests now and then keep it easy to hear again and again.
/// </summary>
internal static class BackgroundTune
{
    private const int BeatSamples = Rate * 60 / 90; // exactly 29400, so every eighth lands on a whole sample
    private const double BeatSeconds = 60.0 / 90;
    private const int Bars = 16;

    public const int Length = Bars * 4 * BeatSamples;

    private sealed record Chord(int Bass, int[] Pad, int[] Arp);

    private static readonly Chord F = new(41, [53, 57, 60, 64], [65, 69, 72, 76, 77]);
    private static readonly Chord Am = new(45, [52, 55, 57, 60], [64, 67, 69, 72, 76]);
    private static readonly Chord Bb = new(46, [53, 58, 62, 69], [65, 69, 70, 74, 77]);
    private static readonly Chord C = new(36, [52, 55, 60, 67], [64, 67, 72, 74, 76]);
    private static readonly Chord Dm = new(38, [50, 53, 57, 60], [62, 65, 69, 72, 74]);
    private static readonly Chord Gm = new(43, [55, 58, 62, 65], [62, 65, 67, 70, 74]);

    private static readonly Chord[] Progression = [F, Am, Bb, C, F, Am, Bb, C, Dm, Bb, Gm, C, F, Am, Bb, C];

    private static readonly (int Bar, double Beat, double Beats, int Note)[] Melody =
    [
        (0, 0, 1.5, 69), (0, 1.5, 0.5, 72), (0, 2, 1, 76), (0, 3, 1, 74),
        (1, 0, 1.5, 72), (1, 1.5, 0.5, 69), (1, 2, 2, 67),
        (2, 0, 1, 65), (2, 1, 1, 69), (2, 2, 1.5, 74), (2, 3.5, 0.5, 72),
        (3, 0, 1.5, 72), (3, 1.5, 0.5, 74), (3, 2, 2, 67),

        (4, 0, 1.5, 69), (4, 1.5, 0.5, 72), (4, 2, 1, 77), (4, 3, 1, 76),
        (5, 0, 1.5, 76), (5, 1.5, 0.5, 74), (5, 2, 2, 72),
        (6, 0, 1, 74), (6, 1, 1, 72), (6, 2, 1, 69), (6, 3, 1, 65),
        (7, 0, 3, 67),

        (8, 0, 2, 69), (8, 2, 1, 72), (8, 3, 1, 74),
        (9, 0, 2, 77), (9, 2, 2, 74),
        (10, 0, 1, 74), (10, 1, 1, 70), (10, 2, 1, 67), (10, 3, 1, 70),
        (11, 0, 2, 72), (11, 2, 1, 74), (11, 3, 1, 76),

        (12, 0, 1.5, 77), (12, 1.5, 0.5, 76), (12, 2, 2, 72),
        (13, 0, 1, 76), (13, 1, 1, 74), (13, 2, 1, 72), (13, 3, 1, 69),
        (14, 0, 1, 70), (14, 1, 1, 74), (14, 2, 1.5, 77), (14, 3.5, 0.5, 76),
        (15, 0, 3, 72),
    ];

    private static readonly int[] ArpPattern = [0, 1, 2, 3, 4, 3, 2, 1];
    private static readonly float[] ArpAccent = [1f, 0.55f, 0.75f, 0.55f, 0.9f, 0.55f, 0.75f, 0.55f];

    private static readonly Wavetable PadWave = Wavetable.FromHarmonics((1, 1f), (2, 0.22f), (3, 0.07f), (4, 0.03f));
    private static readonly Wavetable BassWave = Wavetable.FromHarmonics((1, 1f), (2, 0.35f), (3, 0.1f));
    private static readonly Wavetable KeysWave = Wavetable.FromHarmonics((1, 1f), (2, 0.15f));

    private static int At(int bar, double beat) => (int)Math.Round((bar * 4 + beat) * BeatSamples);

    public static MixBuffer Render()
    {
        // One part at a time, each mixed in and dropped before the next: a part is as long as the
        // whole tune, so rendering them side by side held six tune-sized buffers at once. The tune
        // is made on a worker after the first frame, so the extra wall time is never waited for.
        // Each part keeps its own seeded noise and they are mixed in a fixed order.
        var mix = new MixBuffer(Length, circular: true);
        foreach (var part in Parts) mix.Mix(part(), 1f);
        return mix;
    }

    private static readonly Func<MixBuffer>[] Parts = [Pad, Bass, Arpeggio, Keys, Drums];

    private static MixBuffer Pad() => PerChord(chord =>
    {
        const double detune = 5.0 / 1200;
        double length = 4 * BeatSeconds + 0.7;
        var bar = new MixBuffer(Voices.At(length), circular: false);
        foreach (var note in chord.Pad)
        {
            double hz = Pitch.Hz(note);
            Note(bar, 0, length, hz * Math.Pow(2, detune), PadWave, 0.055f, 0.5, 0, 0.9, phase: note * 0.137);
            Note(bar, 0, length, hz * Math.Pow(2, -detune), PadWave, 0.055f, 0.5, 0, 0.9, phase: note * 0.311);
        }
        return bar;
    });

    private static MixBuffer Bass() => PerChord(chord =>
    {
        var bar = new MixBuffer(At(1, 0), circular: false);
        BassNote(bar, At(0, 0), 2, chord.Bass, 0.3f);
        BassNote(bar, At(0, 2), 1.5, chord.Bass + 7, 0.24f);
        BassNote(bar, At(0, 3.5), 0.5, chord.Bass + 12, 0.14f);
        return bar;

        static void BassNote(MixBuffer buf, int start, double beats, int note, float gain) =>
            Note(buf, start, beats * BeatSeconds, Pitch.Hz(note), BassWave, gain, 0.012, 0.9, 0.12);
    });

    private static MixBuffer Arpeggio() => PerChord(chord =>
    {
        var bar = new MixBuffer(At(1, 0) + Voices.At(0.55), circular: false);
        for (int e = 0; e < 8; e++)
        {
            double hz = Pitch.Hz(chord.Arp[ArpPattern[e]]);
            float gain = 0.07f * ArpAccent[e];
            int start = At(0, e * 0.5);
            Note(bar, start, 0.55, hz, Wavetable.Sine, gain, 0.004, 0.28, 0.15);
            Note(bar, start, 0.2, hz * 3, Wavetable.Sine, gain * 0.15f, 0.002, 0.04, 0.08);
        }
        return bar;
    });

    /// <summary>
    /// A part that plays the same thing on every bar of a chord: each chord is rendered once and
    /// laid down wherever it comes, since six chords fill sixteen bars.
    /// </summary>
    private static MixBuffer PerChord(Func<Chord, MixBuffer> renderBar)
    {
        var buf = new MixBuffer(Length, circular: true);
        var rendered = new Dictionary<Chord, MixBuffer>();
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = Progression[bar];
            if (!rendered.TryGetValue(chord, out var part)) rendered[chord] = part = renderBar(chord);
            buf.AddAt(At(bar, 0), part.Samples, 1f);
        }
        return buf;
    }

    private static MixBuffer Keys()
    {
        var buf = new MixBuffer(Length, circular: true);
        (double Beats, float Gain)[] taps = [(0, 1f), (0.75, 0.3f), (1.5, 0.12f)];
        foreach (var (bar, beat, beats, note) in Melody)
        {
            // The echoes repeat the note exactly, quieter, so it is rendered once.
            double hz = Pitch.Hz(note);
            double length = beats * BeatSeconds + 0.4;
            var one = new MixBuffer(Voices.At(length), circular: false);
            Note(one, 0, length, hz, KeysWave, 0.2f, 0.01, 1.1, 0.35);
            Note(one, 0, 0.3, hz * 4, Wavetable.Sine, 0.2f * 0.12f, 0.001, 0.12, 0.1);
            foreach (var (delay, gain) in taps) buf.AddAt(At(bar, beat + delay), one.Samples, gain);
        }
        return buf;
    }

    private static MixBuffer Drums()
    {
        var buf = new MixBuffer(Length, circular: true);
        var noise = new NoiseSource(81);
        for (int bar = 0; bar < Bars; bar++)
        {
            foreach (var beat in new[] { 0.0, 2.0 })
            {
                Sweep(buf, At(bar, beat), 0.4, t => 48 + 60 * Math.Exp(-t / 0.035),
                    t => Env.Percussive(t, 0.003, 0.14), Wavetable.Sine, 0.28f, release: 0.1);
            }
            for (int e = 0; e < 8; e++)
            {
                float gain = e % 2 == 1 ? 0.05f : 0.02f;
                NoiseHit(buf, noise, At(bar, e * 0.5), 0.09, Biquad.BandPass(7000, 0.9, Rate), gain, 0.008, 0.028);
            }
        }
        return buf;
    }
}
