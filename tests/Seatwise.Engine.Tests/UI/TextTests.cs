/*
 * Checks that a text component shows a number behind a prefix, that its characters and its string
 * value agree, and that rewriting the number does not allocate.
 */
using Seatwise.Engine;

namespace Seatwise.Engine.Tests.UI;

public class TextTests
{
    [Theory]
    [InlineData("", 0, "0")]
    [InlineData("+", 14, "+14")]
    [InlineData("", -7, "-7")]
    [InlineData("", int.MaxValue, "2147483647")]
    [InlineData("a long caption before the count: ", int.MinValue, "a long caption before the count: -2147483648")]
    public void A_number_shows_its_prefix_and_digits_and_reads_back_as_its_string(string prefix, int value, string shown)
    {
        var text = new Scene().CreateObject("t").AddComponent<Text>();
        // Earlier text must be replaced in full by the number.
        text.Value = "was here";

        text.SetNumber(value, prefix);

        Assert.Equal(shown, text.Chars.ToString());
        Assert.Equal(shown, text.Value);
        // Read again after `Value`, which must leave the characters as they were.
        Assert.Equal(shown, text.Chars.ToString());
    }

    [Fact]
    public void A_counter_rewritten_with_new_values_allocates_nothing_and_a_plain_text_replaces_it()
    {
        var text = new Scene().CreateObject("t").AddComponent<Text>();
        // Warms up with a single character, so the eight-character values in the loop must also
        // fit without allocating.
        text.SetNumber(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var v = 1_000_000; v < 1_000_100; v++) text.SetNumber(v, "+");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("+1000099", text.Chars.ToString());

        text.Value = "Claim";
        Assert.Equal("Claim", text.Chars.ToString());
        Assert.Equal("Claim", text.Value);
    }
}
