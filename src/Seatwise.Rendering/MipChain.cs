using System.Runtime.CompilerServices;

namespace Seatwise.Rendering;

/// <summary>
/// A texture's full mipmap chain built on the CPU: each level the 2 × 2 average of the one above, down to
/// 1 × 1, laid out level after level as raylib uploads them. It is the box filter a GL driver's own
/// mipmap generation applies, made on a worker: a software GL spends the better part of 100 ms
/// compiling its blit for each texture format the first time it is asked.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>The number of levels of a full chain.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        for (var size = Math.Max(width, height); size > 1; size >>= 1) levels++;
        return levels;
    }

    /// <summary>
    /// Bytes of a full chain over a <paramref name="width"/> × <paramref name="height"/> level 0, or of its
    /// first <paramref name="levels"/> levels: where the level after them starts.
    /// </summary>
    public static int Size(int width, int height, int channels, int levels = int.MaxValue)
    {
        var total = 0;
        levels = Math.Min(levels, Levels(width, height));
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h * channels;
        return total;
    }

    /// <summary>Level 0 (<paramref name="pixels"/>, <paramref name="channels"/> bytes a pixel) followed by every smaller level.</summary>
    public static byte[] Build(ReadOnlySpan<byte> pixels, int width, int height, int channels)
    {
        var chain = new byte[Size(width, height, channels)];
        pixels[..(width * height * channels)].CopyTo(chain);
        fixed (byte* p = chain) FillLevels(p, width, height, channels);
        return chain;
    }

    /// <summary>
    /// Fills every level after the first in a chain of <see cref="Size"/> bytes whose level 0 is already
    /// there: a large texture is painted straight into its chain, with no second copy of it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FillLevels(byte* chain, int width, int height, int channels)
    {
        var levels = Levels(width, height);
        int srcOffset = 0, sw = width, sh = height;
        var dstOffset = width * height * channels;
        for (var level = 1; level < levels; level++)
        {
            var dw = Math.Max(1, sw / 2);
            var dh = Math.Max(1, sh / 2);
            var rows = new Level((nint)chain, srcOffset, sw, sh, dstOffset, dw, channels);
            // The large levels are split by rows over the workers; the rest are too small to be worth it.
            if (dw * dh >= ParallelPixels) Parallel.For(0, dh, y => Row(rows, y));
            else for (var y = 0; y < dh; y++) Row(rows, y);
            srcOffset = dstOffset;
            dstOffset += dw * dh * channels;
            (sw, sh) = (dw, dh);
        }
    }

    private const int ParallelPixels = 128 * 128;

    private readonly record struct Level(nint Chain, int SrcOffset, int SrcWidth, int SrcHeight, int DstOffset, int DstWidth, int Channels);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Row(Level l, int y)
    {
        var chain = (byte*)l.Chain;
        int sw = l.SrcWidth, channels = l.Channels;
        var y0 = Math.Min(2 * y, l.SrcHeight - 1);
        var y1 = Math.Min(2 * y + 1, l.SrcHeight - 1);
        if (channels == 4 && sw >= 2)
        {
            // Four channels at once, each widened to 16 bits so the sums cannot carry into the next.
            var src = new ReadOnlySpan<uint>(chain + l.SrcOffset, sw * l.SrcHeight);
            var dst = new Span<uint>(chain + l.DstOffset + y * l.DstWidth * 4, l.DstWidth);
            var top = src.Slice(y0 * sw, sw);
            var bottom = src.Slice(y1 * sw, sw);
            for (var x = 0; x < dst.Length; x++)
            {
                var x0 = 2 * x;
                var x1 = Math.Min(x0 + 1, sw - 1);
                var sum = Widen(top[x0]) + Widen(top[x1]) + Widen(bottom[x0]) + Widen(bottom[x1]) + 0x0002_0002_0002_0002UL;
                sum = (sum >> 2) & 0x00FF_00FF_00FF_00FFUL;
                dst[x] = (uint)((sum & 0xFF) | ((sum >> 8) & 0xFF00) | ((sum >> 16) & 0xFF_0000) | ((sum >> 24) & 0xFF00_0000));
            }
            return;
        }
        for (var x = 0; x < l.DstWidth; x++)
        {
            var x0 = Math.Min(2 * x, sw - 1);
            var x1 = Math.Min(2 * x + 1, sw - 1);
            var a = l.SrcOffset + (y0 * sw + x0) * channels;
            var b = l.SrcOffset + (y0 * sw + x1) * channels;
            var c = l.SrcOffset + (y1 * sw + x0) * channels;
            var d = l.SrcOffset + (y1 * sw + x1) * channels;
            var o = l.DstOffset + (y * l.DstWidth + x) * channels;
            for (var k = 0; k < channels; k++)
            {
                chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Widen(uint p) =>
        (p & 0xFFUL) | ((p & 0xFF00UL) << 8) | ((p & 0xFF_0000UL) << 16) | ((p & 0xFF00_0000UL) << 24);
}
