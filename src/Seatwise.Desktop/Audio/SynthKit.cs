using System.Runtime.CompilerServices;

namespace Seatwise.Desktop.Audio;

/// <summary>
/// A mono float buffer that sound events are mixed into. A circular buffer wraps writes past either
/// end back to the other, so a tail that rings over the end is heard at the start: that is what a
/// seamless loop sounds like when it repeats.
/// </summary>
internal sealed class MixBuffer(int length, bool circular)
{
    public float[] Samples { get; } = new float[length];
    public bool Circular { get; } = circular;
    public int Length => Samples.Length;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int index, float value)
    {
        if ((uint)index < (uint)Samples.Length)
        {
            Samples[index] += value;
        }
        else if (Circular)
        {
            index %= Samples.Length;
            if (index < 0) index += Samples.Length;
            Samples[index] += value;
        }
    }

    /// <summary>Adds <paramref name="part"/> starting at <paramref name="start"/>, wrapping when circular.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddAt(int start, ReadOnlySpan<float> part, float gain)
    {
        for (int i = 0; i < part.Length; i++) Add(start + i, part[i] * gain);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mix(MixBuffer other, float gain)
    {
        var dst = Samples;
        var src = other.Samples;
        for (int i = 0; i < dst.Length && i < src.Length; i++) dst[i] += src[i] * gain;
    }
}

/// <summary>One period of a waveform, read with linear interpolation; a phase is in cycles.</summary>
internal sealed class Wavetable
{
    private const int Size = 2048;
    private readonly float[] _table = new float[Size + 1];

    public static readonly Wavetable Sine = FromHarmonics((1, 1f));

    private Wavetable() { }

    /// <summary>A band-limited shape from (harmonic number, amplitude) pairs.</summary>
    public static Wavetable FromHarmonics(params (int Harmonic, float Amplitude)[] partials)
    {
        var w = new Wavetable();
        for (int i = 0; i <= Size; i++)
        {
            double x = 2 * Math.PI * i / Size;
            double v = 0;
            foreach (var (h, a) in partials) v += a * Math.Sin(h * x);
            w._table[i] = (float)v;
        }
        return w;
    }

    public float this[double phase]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Wrapped(phase - Math.Floor(phase));
    }

    /// <summary>Reads a phase already in [0, 1), the hot path of every oscillator.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Wrapped(double phase)
    {
        double idx = phase * Size;
        int i = (int)idx;
        if ((uint)i >= Size) i = Size - 1;
        float f = (float)(idx - i);
        return _table[i] + (_table[i + 1] - _table[i]) * f;
    }
}

/// <summary>A small, seeded generator, so every synthesized clip comes out the same on every run.</summary>
internal sealed class NoiseSource(ulong seed)
{
    private ulong _state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong NextBits()
    {
        // SplitMix64: well spread even from adjacent seeds.
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Unit() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Bipolar() => (float)(Unit() * 2 - 1);

    public double Range(double min, double max) => min + (max - min) * Unit();
}

/// <summary>A second-order filter section (direct form I) with the usual audio recipes.</summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(double freq, double q, int rate) => Make(freq, q, rate, 0);
    public static Biquad HighPass(double freq, double q, int rate) => Make(freq, q, rate, 1);

    /// <summary>Band-pass with unit gain at the centre frequency.</summary>
    public static Biquad BandPass(double freq, double q, int rate) => Make(freq, q, rate, 2);

    private static Biquad Make(double freq, double q, int rate, int kind)
    {
        freq = Math.Clamp(freq, 10, rate * 0.45);
        double w = 2 * Math.PI * freq / rate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double b0, b1, b2;
        switch (kind)
        {
            case 0: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2; break;
            case 1: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2; break;
            default: b0 = alpha; b1 = 0; b2 = -alpha; break;
        }
        double a0 = 1 + alpha;
        return new Biquad
        {
            _b0 = (float)(b0 / a0), _b1 = (float)(b1 / a0), _b2 = (float)(b2 / a0),
            _a1 = (float)(-2 * cos / a0), _a2 = (float)((1 - alpha) / a0),
        };
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }
}

internal static class Env
{
    /// <summary>0 → 1 along half a cosine: no corner at either end, so no click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SmoothRamp(double x)
    {
        if (x <= 0) return 0f;
        if (x >= 1) return 1f;
        // sin²(πx/2) = (1 − cos πx) / 2, read from the table: this runs for every sample of every note.
        float s = Wavetable.Sine[x * 0.25];
        return s * s;
    }

    /// <summary>Smooth rise over <paramref name="attack"/> seconds, then exponential decay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Percussive(double t, double attack, double decay) =>
        t < 0 ? 0f : t < attack ? SmoothRamp(t / attack) : (float)Math.Exp(-(t - attack) / decay);

    /// <summary>Smooth rise, hold, smooth fall to exactly zero at <paramref name="length"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Gate(double t, double length, double attack, double release)
    {
        if (t < 0 || t >= length) return 0f;
        float a = attack > 0 ? SmoothRamp(t / attack) : 1f;
        float r = release > 0 ? SmoothRamp((length - t) / release) : 1f;
        return a * r;
    }

    /// <summary>Multiplier that brings any event to exactly zero over its last <paramref name="fade"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Tail(double t, double length, double fade) =>
        t >= length ? 0f : SmoothRamp((length - t) / fade);
}

internal static class Pitch
{
    /// <summary>Frequency of a note number (69 = A 440 Hz).</summary>
    public static double Hz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);
}

internal static class Level
{
    public static float FromDb(double db) => (float)Math.Pow(10, db / 20);

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Scales the samples so their peak sits at <paramref name="peakDb"/> dB below full scale.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalise(float[] samples, double peakDb)
    {
        float peak = Peak(samples);
        if (peak <= 0 || !float.IsFinite(peak)) return;
        float gain = FromDb(peakDb) / peak;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }
}
