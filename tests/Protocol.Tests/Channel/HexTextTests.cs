/*
 * Checks the conversion between bytes and hex text in both directions. Reading is lenient about
 * case, about a missing leading zero and about null or blank text, but throws for any other
 * character that is not a hex digit. The reader has a form that returns an array and one that
 * fills a buffer and returns the count, and the first test runs both on the same rows. A random
 * test then compares the array form with the platform's own parser.
 */
using Glowfern.Protocol.Channel;

namespace Glowfern.Protocol.Tests.Channel;

public class HexTextTests
{
    [Theory]
    [InlineData("abc", new byte[] { 0x0A, 0xBC })]
    [InlineData("0abc", new byte[] { 0x0A, 0xBC })]
    [InlineData("FF00aB", new byte[] { 0xFF, 0x00, 0xAB })]
    [InlineData("7", new byte[] { 0x07 })]
    [InlineData("", new byte[0])]
    [InlineData("   ", new byte[0])]
    [InlineData(null, new byte[0])]
    public void Hex_text_reads_with_a_leading_zero_for_odd_lengths(string? hex, byte[] expected)
    {
        Assert.Equal(expected, HexText.ToBytes(hex));
        // Two bytes of spare room show that the result is the number of bytes written and not the
        // size of the buffer.
        var buffer = new byte[expected.Length + 2];
        Assert.Equal(expected.Length, HexText.ToBytes(hex, buffer));
        Assert.Equal(expected, buffer[..expected.Length]);
    }

    [Fact]
    public void Hex_text_into_a_buffer_too_short_is_an_argument_error()
    {
        // Five digits read as 0abcde, which is three bytes, one more than fits.
        Assert.Throws<ArgumentException>(() => HexText.ToBytes("abcde", new byte[2]));
    }

    [Theory]
    [InlineData(false, "0abc")]
    [InlineData(true, "0ABC")]
    public void Bytes_write_two_digits_each_high_nibble_first(bool upperCase, string expected)
    {
        Assert.Equal(expected, HexText.FromBytes([0x0A, 0xBC], upperCase));
    }

    [Fact]
    public void No_bytes_write_the_empty_text()
    {
        // Null bytes count as none, just as null text does on the way in.
        Assert.Equal("", HexText.FromBytes(null, false));
        Assert.Equal("", HexText.FromBytes([], true));
    }

    [Theory]
    [InlineData("0g")]
    [InlineData("ab cd")]
    [InlineData("0x1f")]
    [InlineData("é1")]
    public void A_character_that_is_not_a_hex_digit_is_an_argument_error(string hex)
    {
        // Blanks are accepted only when the whole text is blank; one between digits is an error,
        // and so is a 0x prefix.
        Assert.Throws<ArgumentException>(() => HexText.ToBytes(hex));
    }

    [Fact]
    public void Random_texts_read_as_their_digits_or_are_an_argument_error()
    {
        var random = new Random(11);
        // Mixes digits of both cases with letters past f, whitespace, signs and non-ASCII
        // characters, so that all three branches below can be reached.
        const string alphabet = "0123456789abcdefABCDEFxyz \t\n-+é中";
        for (var i = 0; i < 3000; i++)
        {
            var text = new string(Enumerable.Range(0, random.Next(0, 12)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());
            // Blank text has to be sorted out first: spaces are not hex digits, so the last branch
            // would wrongly expect an exception.
            if (string.IsNullOrWhiteSpace(text))
            {
                Assert.Empty(HexText.ToBytes(text));
            }
            else if (text.All(Uri.IsHexDigit))
            {
                // Convert.FromHexString refuses an odd length, so the leading zero is added here:
                // abc becomes 0abc.
                Assert.Equal(Convert.FromHexString(text.Length % 2 == 1 ? "0" + text : text), HexText.ToBytes(text));
            }
            else
            {
                Assert.Throws<ArgumentException>(() => HexText.ToBytes(text));
            }
        }
    }
}
