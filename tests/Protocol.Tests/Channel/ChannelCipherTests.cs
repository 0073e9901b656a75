/*
 * Pins the channel's cipher: its exact bytes, its sizes and its answers to bad input. Text is
 * filled up to whole 4-byte words and followed by a word that holds its length, which decryption
 * uses to cut off the padding and to notice a wrong key. There are two forms, one that returns
 * arrays and one that works in the caller's buffers, and the last two tests hold them to the same
 * results. The first form reports an unreadable ciphertext as null, the second as -1.
 */
using System.Text;
using Glowfern.Protocol.Channel;

namespace Glowfern.Protocol.Tests.Channel;

public class ChannelCipherTests
{
    /// <summary>
    /// 19 bytes long, more than the 16 that count, so the tests also cover a key that is cut.
    /// </summary>
    private static readonly byte[] Key = Encoding.UTF8.GetBytes("GlowfernChannelKey7");

    [Theory]
    // Vectors from the plain C implementation in bench/Cipher/xxtea.c.
    [InlineData("GlowfernChannelKey7", "hello", "e76dcac0a39b2301e89a8c62")]
    [InlineData("short", "{\"code\":0,\"msg\":\"ok\"}", "95e0dea72cfaa7711cd4680bb578c726563d6cba9b129d71d5825fce")]
    public void Ciphertext_matches_the_reference_implementation(string key, string text, string hex)
    {
        var cipher = ChannelCipher.Encrypt(Encoding.UTF8.GetBytes(text), Encoding.UTF8.GetBytes(key));

        Assert.Equal(hex, Convert.ToHexStringLower(cipher));
    }

    [Fact]
    public void Five_byte_text_gives_two_data_words_and_the_length_word()
    {
        // Five bytes need two words, and the length word makes three: 3 * 4 = 12.
        Assert.Equal(12, ChannelCipher.Encrypt("hello"u8.ToArray(), Key).Length);
    }

    [Fact]
    public void Empty_input_stays_empty_both_ways()
    {
        // Empty input gets no length word, so it is the one case where the result is not longer
        // than the text.
        Assert.Empty(ChannelCipher.Encrypt([], Key));
        Assert.Empty(ChannelCipher.Decrypt([], Key)!);
    }

    [Fact]
    public void Every_length_round_trips_and_fills_whole_words()
    {
        for (var length = 1; length <= 70; length++)
        {
            // The cast keeps the low byte, and adding the length makes the data differ from one
            // round to the next.
            var data = Enumerable.Range(0, length).Select(i => (byte)(i * 37 + length)).ToArray();

            var cipher = ChannelCipher.Encrypt(data, Key);

            // Rounds up to words and adds the length word: 5 bytes give (8 / 4 + 1) * 4 = 12, and
            // so do 8 bytes with 11 / 4 = 2, while 9 bytes give 16.
            Assert.Equal(((length + 3) / 4 + 1) * 4, cipher.Length);
            Assert.Equal(data, ChannelCipher.Decrypt(cipher, Key));
        }
    }

    [Fact]
    public void Only_the_first_sixteen_key_bytes_count_and_a_short_key_is_zero_padded()
    {
        var data = "a text to hide"u8.ToArray();
        var first16 = Key[..16];
        var shortKey = "abc"u8.ToArray();
        // A new array is zeroed, so this is the short key followed by 13 zero bytes.
        var padded = new byte[16];
        shortKey.CopyTo(padded, 0);

        Assert.Equal(ChannelCipher.Encrypt(data, first16), ChannelCipher.Encrypt(data, Key));
        Assert.Equal(ChannelCipher.Encrypt(data, padded), ChannelCipher.Encrypt(data, shortKey));
    }

    [Fact]
    public void A_wrong_key_or_a_length_word_out_of_range_gives_none()
    {
        var cipher = ChannelCipher.Encrypt("the order id is 42"u8.ToArray(), Key);

        Assert.Null(ChannelCipher.Decrypt(cipher, "another key here"u8.ToArray()));
        // Without its last word the ciphertext is still a whole number of words, so only the
        // length found inside can give it away.
        Assert.Null(ChannelCipher.Decrypt(cipher[..^4], Key));
    }

    [Fact]
    public void Random_ciphertexts_give_none_or_bytes_and_never_throw()
    {
        // The fixed seed gives the same inputs on each run, so a failure can be repeated.
        var random = new Random(6);
        for (var i = 0; i < 2000; i++)
        {
            var garbage = new byte[random.Next(1, 40)];
            random.NextBytes(garbage);

            var plain = ChannelCipher.Decrypt(garbage, Key);

            if (plain != null)
            {
                // A random ciphertext may happen to decode to a fitting length. Ten bytes count as
                // 12, so the text may then have 12 - 7 = 5 to 12 - 4 = 8 bytes; the lower bound
                // stops at 0 for a single word.
                Assert.InRange(plain.Length, Math.Max(0, (garbage.Length + 3) / 4 * 4 - 7), (garbage.Length + 3) / 4 * 4 - 4);
            }
        }
    }

    [Fact]
    public void The_span_forms_give_the_same_ciphertext_and_work_in_a_dirty_buffer()
    {
        for (var length = 1; length <= 40; length++)
        {
            var data = Enumerable.Range(0, length).Select(i => (byte)(i * 11 + 3)).ToArray();
            // The buffer is filled with 0xEE and 8 bytes too long, so padding that was not cleared
            // would change the ciphertext.
            var buffer = Enumerable.Repeat((byte)0xEE, ChannelCipher.EncryptedLength(length) + 8).ToArray();

            ChannelCipher.Encrypt(data, Key, buffer);

            var cipher = buffer.AsSpan(0, ChannelCipher.EncryptedLength(length)).ToArray();
            Assert.Equal(ChannelCipher.Encrypt(data, Key), cipher);
            // Returns the length of the text, which now stands at the start of the same buffer.
            Assert.Equal(length, ChannelCipher.DecryptInPlace(cipher, Key));
            Assert.Equal(data, cipher.AsSpan(0, length).ToArray());
        }
    }

    [Fact]
    public void The_span_forms_refuse_a_short_destination_a_ragged_ciphertext_and_a_wrong_key()
    {
        // Five bytes of text need 12 bytes of room, so 11 is one too few.
        Assert.Throws<ArgumentException>(() => ChannelCipher.Encrypt("hello"u8, Key, new byte[11]));
        // Unlike the array form, this one does not fill up a length that is no multiple of 4 but
        // refuses it.
        Assert.Throws<ArgumentException>(() => ChannelCipher.DecryptInPlace(new byte[10], Key));
        Assert.Equal(-1, ChannelCipher.DecryptInPlace(ChannelCipher.Encrypt("hello, there"u8.ToArray(), Key), "AnotherKey"u8));
        // Zero means an empty text and must stay distinct from the -1 for an unreadable one.
        Assert.Equal(0, ChannelCipher.DecryptInPlace([], Key));
    }
}
