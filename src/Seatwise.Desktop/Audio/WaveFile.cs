using System.Runtime.CompilerServices;
using System.Buffers.Binary;

namespace Seatwise.Desktop.Audio;

/// <summary>Mono float samples as a RIFF/WAVE file image (32-bit IEEE float).</summary>
public static class WaveFile
{
    private const int HeaderSize = 58;

    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        var bytes = new byte[SizeOf(samples.Length)];
        Write(samples, sampleRate, bytes);
        return bytes;
    }

    /// <summary>Bytes of the file image of <paramref name="sampleCount"/> samples.</summary>
    public static int SizeOf(int sampleCount) => HeaderSize + sampleCount * sizeof(float);

    /// <summary>Writes the file image into <paramref name="s"/>, which is <see cref="SizeOf"/> bytes long.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Write(ReadOnlySpan<float> samples, int sampleRate, Span<byte> s)
    {
        int dataSize = samples.Length * sizeof(float);
        if (s.Length != HeaderSize + dataSize) throw new ArgumentException("the image needs exactly SizeOf(samples) bytes", nameof(s));
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], s.Length - 8);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 18);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 3); // IEEE float
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * sizeof(float));
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], sizeof(float));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 32);
        BinaryPrimitives.WriteInt16LittleEndian(s[36..], 0);
        // Float data wants a fact chunk with the frame count.
        "fact"u8.CopyTo(s[38..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[42..], 4);
        BinaryPrimitives.WriteInt32LittleEndian(s[46..], samples.Length);
        "data"u8.CopyTo(s[50..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[54..], dataSize);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(s[(HeaderSize + i * 4)..], samples[i]);
    }
}
