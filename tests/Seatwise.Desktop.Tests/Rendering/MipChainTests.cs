
/*
 * Checks the mip chain builder, which stores all levels of an image in one byte array, largest
 * first with no gaps. Small cases are worked out by hand, and random images are then compared
 * level by level with a plain average of four texels.
 */
namespace Seatwise.Desktop.Tests.Rendering;

public class MipChainTests
{
    /// <summary>
    /// The count is the number of halvings of the longer side plus one: 1024 takes 10 halvings to
    /// reach 1, so 11 levels.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(1024, 512, 11)]
    [InlineData(2048, 1024, 12)]
    public void A_full_chain_runs_down_to_one_pixel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
    }

    [Fact]
    public void Each_level_is_the_rounded_two_by_two_average_of_the_one_above_and_follows_it()
    {
        // 4 × 2, two channels: the levels are 4 × 2, 2 × 1 and 1 × 1.
        byte[] top =
        [
            0, 255, 10, 255, 200, 0, 100, 0,
            1, 255, 11, 255, 201, 0, 101, 1,
        ];
        var chain = MipChain.Build(top, 4, 2, 2);

        Assert.Equal((8 + 2 + 1) * 2, chain.Length);
        Assert.Equal(top, chain[..16]);
        // (0 + 10 + 1 + 11 + 2) / 4 = 6; (200 + 100 + 201 + 101 + 2) / 4 = 151; (0 + 0 + 0 + 1 + 2) / 4 = 0.
        Assert.Equal(new byte[] { 6, 255, 151, 0 }, chain[16..20]);
        // A level one pixel high averages along its width only: (6 + 151 + 6 + 151 + 2) / 4 = 79.
        Assert.Equal(new byte[] { 79, 128 }, chain[20..22]);
    }

    [Theory]
    [InlineData(4, 300, 200)]   // four channels, large enough to be split over workers
    [InlineData(4, 7, 5)]       // odd sizes: the last column and row are reused
    [InlineData(4, 1, 9)]
    [InlineData(3, 33, 17)]
    public void Every_level_matches_a_plain_per_channel_average(int channels, int width, int height)
    {
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        var random = new Random(5);
        var top = new byte[width * height * channels];
        random.NextBytes(top);

        var chain = MipChain.Build(top, width, height, channels);

        int offset = 0, w = width, h = height;
        for (var level = 1; level < MipChain.Levels(width, height); level++)
        {
            var dw = Math.Max(1, w / 2);
            var dh = Math.Max(1, h / 2);
            var next = offset + w * h * channels;
            for (var y = 0; y < dh; y++)
            for (var x = 0; x < dw; x++)
            for (var k = 0; k < channels; k++)
            {
                // The clamp acts once a side is down to one texel: x = 0 then asks for column 1
                // and gets column 0. A width of 7 gives 3 texels, which read columns 0 to 5.
                int At(int px, int py) => chain[offset + (Math.Min(py, h - 1) * w + Math.Min(px, w - 1)) * channels + k];
                var expected = (At(2 * x, 2 * y) + At(2 * x + 1, 2 * y) + At(2 * x, 2 * y + 1) + At(2 * x + 1, 2 * y + 1) + 2) >> 2;
                Assert.Equal(expected, chain[next + (y * dw + x) * channels + k]);
            }
            // The level just checked becomes the source for the next one.
            offset = next;
            (w, h) = (dw, dh);
        }
    }
}
