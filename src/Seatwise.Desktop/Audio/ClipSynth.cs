using System.Runtime.CompilerServices;
using static Seatwise.Desktop.Audio.Voices;

namespace Seatwise.Desktop.Audio;

/// <summary>
/// Makes every sound of the game from code: mono float samples at <see cref="SampleRate"/>, each
/// clip normalised to its own peak level below full scale. Noise comes from fixed seeds, so the
/// same samples come out on every run.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 44100;

    private static readonly Wavetable Warm = Wavetable.FromHarmonics((1, 1f), (2, 0.2f));
    private static readonly Wavetable Pluck = Wavetable.FromHarmonics((1, 1f), (2, 0.3f), (3, 0.08f));
    private static readonly Wavetable SoftSquare = Wavetable.FromHarmonics((1, 1f), (3, 0.3f), (5, 0.15f), (7, 0.07f));

    /// <summary>A soft rising "bloop": a level ticket tapped.</summary>
    public static float[] Pop1()
    {
        var buf = new MixBuffer(At(0.17), circular: false);
        Sweep(buf, At(0.002), 0.16,
            t => 330 + 650 * (1 - Math.Exp(-t / 0.022)),
            t => Env.Percussive(t, 0.004, 0.045), Warm, 1f, release: 0.05);
        return Finish(buf, -4);
    }

    /// <summary>A brighter, falling bubble pop: a passenger picked.</summary>
    public static float[] Pop2()
    {
        var buf = new MixBuffer(At(0.14), circular: false);
        Sweep(buf, At(0.002), 0.13,
            t => 560 + 700 * Math.Exp(-t / 0.018),
            t => Env.Percussive(t, 0.003, 0.032), Pluck, 1f, release: 0.04);
        Sweep(buf, At(0.004), 0.06, _ => 2350, t => Env.Percussive(t, 0.001, 0.008), Wavetable.Sine, 0.12f);
        return Finish(buf, -4);
    }

    /// <summary>Two soft footsteps, left and right; the buffer wraps, so it loops without a seam.</summary>
    public static float[] Walk()
    {
        var buf = new MixBuffer(At(0.6), circular: true);
        var noise = new NoiseSource(11);
        Step(buf, noise, At(0.02), 1.0, 1f);
        Step(buf, noise, At(0.32), 0.9, 0.85f);
        return Finish(buf, -9);

        static void Step(MixBuffer buf, NoiseSource noise, int start, double pitch, float gain)
        {
            Sweep(buf, start, 0.18, t => pitch * (65 + 70 * Math.Exp(-t / 0.018)),
                t => Env.Percussive(t, 0.004, 0.04), Wavetable.Sine, gain, release: 0.05);
            NoiseHit(buf, noise, start, 0.12, Biquad.LowPass(700 * pitch, 0.7, Rate), gain * 0.9f, 0.003, 0.022);
            NoiseHit(buf, noise, start + At(0.025), 0.1, Biquad.BandPass(2300 * pitch, 1.1, Rate), gain * 0.35f, 0.008, 0.025);
        }
    }

    /// <summary>A happy "ya-hoo!" with a little chime under it: a passenger on its own seat.</summary>
    public static float[] Yahoo()
    {
        var buf = new MixBuffer(At(1.12), circular: false);
        var noise = new NoiseSource(21);
        // "ya": a glide from an ee-like y into an open a, pitch climbing.
        Vowel(buf, At(0.01), 0.38,
            t => 290 + 150 * Env.SmoothRamp(t / 0.3),
            t => Env.Gate(t, 0.38, 0.03, 0.07),
            t => Lerp3((280, 2250, 2950), (820, 1320, 2700), Env.SmoothRamp((t - 0.03) / 0.1)),
            _ => 0f, noise, 1f);
        // "hoo": breathy onset, a high held vowel with a little vibrato, falling away.
        Vowel(buf, At(0.36), 0.66,
            t => (560 + 70 * Env.SmoothRamp(t / 0.1) - 150 * Env.SmoothRamp((t - 0.2) / 0.45))
                 * (1 + 0.015 * Env.SmoothRamp((t - 0.15) / 0.1) * Wavetable.Sine[6 * t]),
            t => Env.Gate(t, 0.66, 0.06, 0.3),
            t => Lerp3((500, 1050, 2550), (360, 880, 2450), Env.SmoothRamp(t / 0.25)),
            t => 0.3f * Env.Gate(t, 0.09, 0.015, 0.06), noise, 1f);
        double[] chime = [84, 88, 91, 96];
        for (int i = 0; i < chime.Length; i++)
            Bell(buf, At(0.4 + 0.07 * i), 0.5, Pitch.Hz(chime[i]), 0.05f, 0.2);
        return Finish(buf, -3);
    }

    /// <summary>A short "uh-uh", the second syllable lower and falling: no way through.</summary>
    public static float[] No()
    {
        var buf = new MixBuffer(At(0.6), circular: false);
        var noise = new NoiseSource(31);
        Vowel(buf, At(0.01), 0.21,
            t => 270 + 15 * Env.SmoothRamp(t / 0.15),
            t => Env.Gate(t, 0.21, 0.02, 0.05),
            _ => (640, 1190, 2390), _ => 0f, noise, 1f);
        Vowel(buf, At(0.3), 0.28,
            t => 245 - 60 * Env.SmoothRamp(t / 0.26),
            t => Env.Gate(t, 0.28, 0.015, 0.1),
            _ => (600, 1100, 2400), _ => 0f, noise, 1f);
        return Finish(buf, -4);
    }

    /// <summary>
    /// A room applauding: many clappers, each at its own pace and pitch, starting together and
    /// dropping out one by one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Aplause()
    {
        const double length = 3.0;
        var buf = new MixBuffer(At(length), circular: false);
        var rnd = new NoiseSource(41);
        var noise = new NoiseSource(42);
        for (int c = 0; c < 32; c++)
        {
            double rate = rnd.Range(3.2, 5.2);
            double t = rnd.Range(0.005, 0.3);
            double stop = rnd.Unit() < 0.3 ? rnd.Range(0.9, 1.6) : rnd.Range(1.6, 2.8);
            double centre = rnd.Range(700, 2300);
            double q = rnd.Range(0.8, 1.6);
            float loud = (float)rnd.Range(0.35, 1.0);
            while (t < stop)
            {
                // The crowd joins in over a third of a second rather than striking one loud first clap.
                float fade = (float)(Math.Clamp((stop - t) / 0.6, 0.15, 1.0) * Math.Clamp(t / 0.35, 0.3, 1.0));
                NoiseHit(buf, noise, At(t), 0.06, Biquad.BandPass(centre * rnd.Range(0.9, 1.1), q, Rate),
                    loud * fade * (float)rnd.Range(0.7, 1.0), 0.0008, rnd.Range(0.004, 0.009));
                t += 1 / rate * rnd.Range(0.88, 1.12);
            }
        }
        return Finish(buf, -1);
    }

    /// <summary>A two-note coin chime, the second note ringing.</summary>
    public static float[] Coin()
    {
        var buf = new MixBuffer(At(0.6), circular: false);
        double b5 = Pitch.Hz(83), e6 = Pitch.Hz(88);
        Note(buf, At(0.002), 0.085, b5, SoftSquare, 0.45f, 0.002, 0, 0.02);
        Bell(buf, At(0.002), 0.09, b5, 0.4f, 0.1);
        Note(buf, At(0.08), 0.52, e6, SoftSquare, 0.45f, 0.002, 0.16, 0.12);
        Bell(buf, At(0.08), 0.52, e6, 0.5f, 0.22);
        return Finish(buf, -5);
    }

    /// <summary>
    /// The reward wheel: a tick each time a peg passes the pointer and a soft whoosh with the
    /// speed, following the wheel's own ease-in-ease-out turn of about 2000° in 4 s.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] spinSound()
    {
        const double spin = 4.0, turn = 2000, peg = 45;
        var buf = new MixBuffer(At(spin + 0.2), circular: false);
        var noise = new NoiseSource(51);
        int passed = 0;
        var air = Biquad.LowPass(600, 0.7, Rate);
        for (int i = 0; i < At(spin); i++)
        {
            double p = (double)i / At(spin);
            double angle = turn * p * p * p * (p * (6 * p - 15) + 10);
            if ((int)(angle / peg) > passed)
            {
                passed = (int)(angle / peg);
                float accent = (float)(0.75 + 0.25 * ((passed * 7919) % 5) / 4.0);
                NoiseHit(buf, noise, i, 0.04, Biquad.BandPass(3200, 1.8, Rate), 0.8f * accent, 0.0004, 0.003);
                Note(buf, i, 0.05, 2100, Wavetable.Sine, 0.35f * accent, 0.0005, 0.01, 0.02);
            }
            double speed = 16 * p * p * (1 - p) * (1 - p);
            buf.Add(i, 0.12f * (float)speed * air.Process(noise.Bipolar()));
        }
        return Finish(buf, -3);
    }

    /// <summary>A bright "ta-ta-ta-taa!" in brass with a shimmer: the reward shows up.</summary>
    public static float[] spinReward()
    {
        var buf = new MixBuffer(At(1.75), circular: false);
        var noise = new NoiseSource(61);
        double[] lead = [67, 72, 76];
        for (int i = 0; i < lead.Length; i++)
        {
            double hz = Pitch.Hz(lead[i]);
            Brass(buf, At(0.11 * i), 0.13, _ => hz, t => 0.35f + 0.35f * Env.SmoothRamp(t / 0.03),
                t => Env.Gate(t, 0.13, 0.008, 0.04), 0.8f);
        }
        double[] chord = [72, 76, 79, 84];
        foreach (var note in chord)
        {
            double hz = Pitch.Hz(note);
            Brass(buf, At(0.33), 1.4,
                t => hz * (1 + 0.004 * Env.SmoothRamp((t - 0.3) / 0.3) * Wavetable.Sine[5.5 * t]),
                t => 0.3f + 0.4f * Env.SmoothRamp(t / 0.05) - 0.15f * Env.SmoothRamp((t - 0.1) / 1.0),
                t => Env.Gate(t, 1.4, 0.015, 0.6), 0.45f);
        }
        NoiseHit(buf, noise, At(0.33), 1.2, Biquad.HighPass(6000, 0.7, Rate), 0.12f, 0.003, 0.35);
        double[] sparkle = [84, 86, 88, 91, 93, 96];
        for (int i = 0; i < sparkle.Length; i++)
            Bell(buf, At(0.36 + 0.045 * i), 0.6, Pitch.Hz(sparkle[i]), 0.06f, 0.18);
        return Finish(buf, -3);
    }

    /// <summary>A bouncy major jingle on mallets with a bass: the level is won.</summary>
    public static float[] gameWinSound()
    {
        var buf = new MixBuffer(At(2.1), circular: false);
        (double At, double Note)[] melody = [(0, 72), (0.12, 76), (0.24, 79), (0.42, 76), (0.54, 79), (0.72, 84)];
        foreach (var (at, note) in melody)
        {
            bool last = note == 84 && at > 0.7;
            double len = last ? 1.35 : 0.45;
            Mallet(buf, Voices.At(at), len, Pitch.Hz(note), 0.5f, last ? 0.5 : 0.2);
            Mallet(buf, Voices.At(at), len, Pitch.Hz(note - 12), 0.18f, last ? 0.5 : 0.2);
        }
        (double At, double Note)[] bass = [(0, 48), (0.42, 43), (0.72, 48)];
        foreach (var (at, note) in bass)
            Note(buf, Voices.At(at), at > 0.7 ? 1.3 : 0.4, Pitch.Hz(note), Pluck, 0.35f, 0.005, 0.3, 0.1);
        foreach (var note in new double[] { 64, 67, 72 })
            Note(buf, Voices.At(0.72), 1.35, Pitch.Hz(note), Warm, 0.09f, 0.06, 0, 0.8);
        return Finish(buf, -3);

        static void Mallet(MixBuffer buf, int start, double length, double hz, float gain, double decay)
        {
            Note(buf, start, length, hz, Pluck, gain, 0.003, decay, length * 0.3);
            Note(buf, start, length, hz * 4, Wavetable.Sine, gain * 0.18f, 0.001, 0.03, length * 0.3);
        }
    }

    /// <summary>A sad "wah, wah, wah, waaah" sliding down by semitones: the level is lost.</summary>
    public static float[] gameOverSound()
    {
        var buf = new MixBuffer(At(2.45), circular: false);
        double[] notes = [67, 66, 65];
        for (int i = 0; i < notes.Length; i++)
        {
            double hz = Pitch.Hz(notes[i]);
            Brass(buf, At(0.01 + 0.42 * i), 0.4, t => hz * (1 - 0.01 * Env.SmoothRamp(t / 0.4)),
                t => 0.15f + 0.45f * Wah(t / 0.4), t => Env.Gate(t, 0.4, 0.03, 0.12), 0.8f);
        }
        double last = Pitch.Hz(64);
        Brass(buf, At(1.27), 1.15,
            t => last * (1 - 0.018 * Env.SmoothRamp((t - 0.3) / 0.8)) * (1 + 0.012 * Env.SmoothRamp((t - 0.25) / 0.2) * Wavetable.Sine[5 * t]),
            t => 0.15f + 0.45f * Wah(t / 0.5) * (1 - 0.5f * Env.SmoothRamp((t - 0.3) / 0.8)),
            t => Env.Gate(t, 1.15, 0.04, 0.6), 0.8f);
        return Finish(buf, -10);

        static float Wah(double x) => x <= 0 || x >= 1 ? 0f : (float)Math.Pow(Math.Sin(Math.PI * x), 0.7);
    }

    /// <summary>
    /// A crowd talking quietly: a dozen voices made of babbled vowel sounds, muffled by the room.
    /// The murmur swells in from nothing and sinks back to nothing, so it starts and stops without
    /// a click when played once and repeats without a seam when looped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] murmuring()
    {
        const double length = 6.0;
        var buf = new MixBuffer(At(length), circular: false);
        var rnd = new NoiseSource(71);
        var noise = new NoiseSource(72);
        (double F1, double F2)[] vowels =
            [(730, 1090), (530, 1840), (300, 2200), (570, 840), (320, 900), (660, 1720), (490, 1350)];
        int n = buf.Length;
        var talker = new float[n];
        for (int v = 0; v < 12; v++)
        {
            Array.Clear(talker);
            double f0 = rnd.Range(100, 230);
            double saw = rnd.Unit();
            double t = rnd.Range(0, 0.8);
            while (t < length)
            {
                double syllable = rnd.Range(0.1, 0.28);
                var (f1, f2) = vowels[(int)(rnd.Unit() * vowels.Length)];
                float loud = (float)rnd.Range(0.4, 1.0);
                double pitch = f0 * rnd.Range(0.92, 1.1);
                double glide = rnd.Range(-0.5, 0.3); // speech pitch wanders a little within a syllable
                var b1 = Biquad.BandPass(f1, 5, Rate);
                var b2 = Biquad.BandPass(f2, 7, Rate);
                int s0 = At(t), count = At(syllable);
                for (int i = 0; i < count && s0 + i < n; i++)
                {
                    double ts = (double)i / Rate;
                    saw += pitch * (1 + glide * ts) / Rate;
                    if (saw >= 1) saw -= 1;
                    float src = (float)(saw * 2 - 1) * 0.6f + noise.Bipolar() * 0.5f;
                    float y = b1.Process(src) + 0.6f * b2.Process(src);
                    talker[s0 + i] += loud * Env.Gate(ts, syllable, 0.03, 0.06) * y;
                }
                t += syllable + (rnd.Unit() < 0.15 ? rnd.Range(0.3, 0.9) : rnd.Range(0.03, 0.12));
            }
            float gain = (float)rnd.Range(0.5, 1.0);
            for (int i = 0; i < n; i++) buf.Samples[i] += gain * talker[i];
        }
        // The room: voices heard through it lose their edge; a low rumble of the rest of the crowd.
        var room = Biquad.LowPass(1600, 0.6, Rate);
        var rumble = Biquad.LowPass(350, 0.7, Rate);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            float swell = Env.SmoothRamp(t / 0.5) * Env.SmoothRamp((length - t) / 0.5);
            float slow = 0.85f + 0.15f * Wavetable.Sine[t / length * 3];
            buf.Samples[i] = swell * slow * (room.Process(buf.Samples[i]) + 0.6f * rumble.Process(noise.Bipolar()));
        }
        return Finish(buf, -10);
    }

    /// <summary>The calm background tune, about 43 s, looping without a seam.</summary>
    public static float[] BackGround() => Finish(BackgroundTune.Render(), -8);

    public const double BackGroundSeconds = (double)BackgroundTune.Length / SampleRate;

    private static (double, double, double) Lerp3((double, double, double) a, (double, double, double) b, float x) =>
        (a.Item1 + (b.Item1 - a.Item1) * x, a.Item2 + (b.Item2 - a.Item2) * x, a.Item3 + (b.Item3 - a.Item3) * x);

    private static float[] Finish(MixBuffer buf, double peakDb)
    {
        Level.Normalise(buf.Samples, peakDb);
        return buf.Samples;
    }
}
