using System.Runtime.CompilerServices;

namespace Seatwise.Desktop.Audio;

/// <summary>
/// The instruments every clip is built from. Each one writes a single event into a mix buffer and
/// starts and ends that event at exactly zero, so no clip can click wherever its events fall.
/// The sample loops run once, at start-up, so they are compiled fully optimised from the first
/// call instead of starting in the quick unoptimised tier.
/// </summary>
internal static class Voices
{
    public const int Rate = ClipSynth.SampleRate;

    public static int At(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>
    /// A note of fixed pitch. With <paramref name="decay"/> &gt; 0 it strikes and dies away
    /// exponentially; with 0 it holds. Either way it fades to zero over the last
    /// <paramref name="release"/> seconds of <paramref name="length"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Note(
        MixBuffer buf, int start, double length, double hz, Wavetable wave, float gain,
        double attack, double decay, double release,
        double vibratoHz = 0, double vibratoDepth = 0, double phase = 0)
    {
        int n = At(length);
        int attackN = Math.Max(1, At(attack));
        int releaseN = Math.Max(1, At(release));
        int releaseStart = n - releaseN;
        double fall = decay > 0 ? Math.Exp(-1.0 / (decay * Rate)) : 1.0;
        double level = 1.0;
        double step = hz / Rate;
        phase -= Math.Floor(phase);
        for (int i = 0; i < n; i++)
        {
            float env = i < attackN ? Env.SmoothRamp((double)i / attackN) : (float)(level *= fall);
            if (i >= releaseStart) env *= Env.SmoothRamp((double)(n - i) / releaseN);
            buf.Add(start + i, gain * env * wave.Wrapped(phase));
            phase += vibratoDepth > 0 ? step * (1 + vibratoDepth * Wavetable.Sine[vibratoHz * i / Rate]) : step;
            if (phase >= 1) phase -= 1;
        }
    }

    /// <summary>A tone whose pitch and loudness follow curves over time (pops, thumps, slides).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Sweep(
        MixBuffer buf, int start, double length, Func<double, double> hz, Func<double, float> env,
        Wavetable wave, float gain, double release = 0.01)
    {
        int n = At(length);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            buf.Add(start + i, gain * env(t) * Env.Tail(t, length, release) * wave[phase]);
            phase += hz(t) / Rate;
        }
    }

    /// <summary>Noise through a band-pass, struck and decaying: claps, ticks, shakers, scuffs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void NoiseHit(
        MixBuffer buf, NoiseSource noise, int start, double length, Biquad filter, float gain,
        double attack, double decay)
    {
        int n = At(length);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            float x = filter.Process(noise.Bipolar());
            buf.Add(start + i, gain * Env.Percussive(t, attack, decay) * Env.Tail(t, length, length * 0.3) * x);
        }
    }

    /// <summary>
    /// A sung or spoken vowel: a harmonic source whose partials are weighted by three formant
    /// resonances, so the vowel glides as the formant curve moves, plus a breath of noise.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Vowel(
        MixBuffer buf, int start, double length,
        Func<double, double> f0, Func<double, float> amp, Func<double, (double F1, double F2, double F3)> formants,
        Func<double, float> breath, NoiseSource noise, float gain)
    {
        const int block = 16;
        const int maxHarmonics = 32;
        int n = At(length);
        Span<float> weights = stackalloc float[maxHarmonics + 1];
        int count = 0;
        double phase = 0;
        var breathFilter = Biquad.BandPass(1300, 1.4, Rate);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double pitch = f0(t);
            if (i % block == 0)
            {
                var (a, b, c) = formants(t);
                count = Math.Min(maxHarmonics, (int)(5500 / pitch));
                for (int k = 1; k <= count; k++)
                {
                    double f = k * pitch;
                    double env = Resonance(f, a, 170, 1.0) + Resonance(f, b, 220, 0.55) + Resonance(f, c, 320, 0.22);
                    // The source falls about 6 dB per octave; a small floor keeps the voice full between formants.
                    weights[k] = (float)((env + 0.03) / Math.Pow(k, 0.8));
                }
            }
            float v = 0;
            for (int k = 1; k <= count; k++) v += weights[k] * Wavetable.Sine[k * phase];
            float air = breathFilter.Process(noise.Bipolar());
            float sample = amp(t) * v * 0.35f + breath(t) * air;
            buf.Add(start + i, gain * Env.Tail(t, length, 0.01) * sample);
            phase += pitch / Rate;
            if (phase > 1024) phase -= 1024;
        }

        static double Resonance(double f, double centre, double bandwidth, double height)
        {
            double x = (f - centre) / (bandwidth * 0.5);
            return height / (1 + x * x);
        }
    }

    /// <summary>
    /// A brass-like note: sawtooth partials whose brightness follows a curve, so the tone opens
    /// on the attack (a fanfare) or swells and closes (a sad "wah").
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Brass(
        MixBuffer buf, int start, double length, Func<double, double> hz, Func<double, float> brightness,
        Func<double, float> amp, float gain)
    {
        const int block = 16;
        int n = At(length);
        double phase = 0;
        Span<float> weights = stackalloc float[13];
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double pitch = hz(t);
            if (i % block == 0)
            {
                float b = brightness(t);
                // Past the twelfth partial the brightest curve here is 60 dB down: not worth the time.
                count = Math.Min(12, (int)(7000 / pitch));
                float w = 1;
                for (int k = 1; k <= count; k++)
                {
                    weights[k] = w / k;
                    w *= b;
                }
            }
            float v = 0;
            for (int k = 1; k <= count; k++) v += weights[k] * Wavetable.Sine[k * phase];
            buf.Add(start + i, gain * amp(t) * Env.Tail(t, length, 0.02) * v);
            phase += pitch / Rate;
            if (phase > 1024) phase -= 1024;
        }
    }

    /// <summary>A struck metal bar: a few inharmonic partials, the higher ones dying sooner.</summary>
    public static void Bell(MixBuffer buf, int start, double length, double hz, float gain, double decay)
    {
        Note(buf, start, length, hz, Wavetable.Sine, gain, 0.002, decay, length * 0.3);
        Note(buf, start, length, hz * 2.76, Wavetable.Sine, gain * 0.28f, 0.001, decay * 0.35, length * 0.3);
        Note(buf, start, length, hz * 5.40, Wavetable.Sine, gain * 0.10f, 0.001, decay * 0.15, length * 0.3);
    }
}
