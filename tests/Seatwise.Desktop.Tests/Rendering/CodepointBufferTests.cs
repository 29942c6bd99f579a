
/*
 * Checks that a reusable buffer turns UTF-16 text into code points, joining a surrogate pair into
 * one value, and that the result is as long as the latest text.
 */
namespace Seatwise.Desktop.Tests.Rendering;

public class CodepointBufferTests
{
    [Theory]
    [InlineData("", new int[0])]
    [InlineData("A1", new int[] { 'A', '1' })]
    [InlineData("29:59 \u2605", new int[] { '2', '9', ':', '5', '9', ' ', 0x2605 })]
    [InlineData("a\U0001F600b", new int[] { 'a', 0x1F600, 'b' })]
    public void Decodes_a_string_into_its_code_points(string text, int[] expected)
    {
        Assert.Equal(expected, new CodepointBuffer().Decode(text).ToArray());
    }

    [Fact]
    public void Reuses_one_buffer_and_grows_it_for_a_long_text()
    {
        var buffer = new CodepointBuffer();
        var longText = new string('x', 200) + "y";
        Assert.Equal(2, buffer.Decode("ab").Length);
        var decoded = buffer.Decode(longText);
        Assert.Equal(201, decoded.Length);
        Assert.Equal('y', decoded[^1]);
        // A short text after a long one must not bring back leftovers from the longer.
        Assert.Equal(new[] { (int)'c' }, buffer.Decode("c").ToArray());
    }
}
