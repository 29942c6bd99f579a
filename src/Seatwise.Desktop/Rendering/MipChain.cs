using System.Runtime.CompilerServices;

namespace Seatwise.Desktop.Rendering;

/// <summary>
/// A texture's full mipmap chain built on the CPU: each level the 2 × 2 average of the one above, down to
/// 1 × 1, laid out level after level as raylib uploads them. It is the box filter a GL driver's own
/// mipmap generation applies, made on a worker: a software GL spends the better part of 100 ms
/// compiling its blit for each texture format the first time it is asked.
/// </summary>
internal static class MipChain
{
    /// <summary>The number of levels of a full chain.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        for (var size = Math.Max(width, height); size > 1; size >>= 1) levels++;
        return levels;
    }

    /// <summary>Level 0 (<paramref name="pixels"/>, <paramref name="channels"/> bytes a pixel) followed by every smaller level.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte[] Build(ReadOnlySpan<byte> pixels, int width, int height, int channels)
    {
        var levels = Levels(width, height);
        var total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h * channels;
        var chain = new byte[total];
        pixels[..(width * height * channels)].CopyTo(chain);

        int srcOffset = 0, sw = width, sh = height;
        var dstOffset = width * height * channels;
        for (var level = 1; level < levels; level++)
        {
            var dw = Math.Max(1, sw / 2);
            var dh = Math.Max(1, sh / 2);
            for (var y = 0; y < dh; y++)
            {
                var y0 = Math.Min(2 * y, sh - 1);
                var y1 = Math.Min(2 * y + 1, sh - 1);
                for (var x = 0; x < dw; x++)
                {
                    var x0 = Math.Min(2 * x, sw - 1);
                    var x1 = Math.Min(2 * x + 1, sw - 1);
                    var a = srcOffset + (y0 * sw + x0) * channels;
                    var b = srcOffset + (y0 * sw + x1) * channels;
                    var c = srcOffset + (y1 * sw + x0) * channels;
                    var d = srcOffset + (y1 * sw + x1) * channels;
                    var o = dstOffset + (y * dw + x) * channels;
                    for (var k = 0; k < channels; k++)
                    {
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                    }
                }
            }
            srcOffset = dstOffset;
            dstOffset += dw * dh * channels;
            (sw, sh) = (dw, dh);
        }
        return chain;
    }
}
