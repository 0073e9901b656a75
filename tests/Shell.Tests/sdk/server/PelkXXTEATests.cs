/*
 * Pins down the XXTEA cipher in its two forms: one returns new arrays, the other works in the
 * caller's spans. Fixed vectors tie the ciphertext to a reference implementation, and the
 * remaining tests cover the layout, the key rules and the failure results. Data is padded to whole
 * 4-byte words and followed by a word with its length, which decryption uses to cut the padding
 * off and to detect a bad key.
 */
using System.Text;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.server;

public class PelkXXTEATests
{
    /// <summary>
    /// 19 bytes, deliberately longer than the 16 the cipher uses, so the tests also run through the
    /// cutting of the key.
    /// </summary>
    private static readonly byte[] Key = Encoding.UTF8.GetBytes("GlowfernChannelKey7");

    /// <summary>
    /// The first key is cut to 16 bytes and the second is padded up to them. The 21-byte text takes
    /// six words plus the length word, 28 bytes or 56 hex digits.
    /// </summary>
    [Theory]
    // Vectors from the plain C implementation in bench/Cipher/xxtea.c.
    [InlineData("GlowfernChannelKey7", "hello", "e76dcac0a39b2301e89a8c62")]
    [InlineData("short", "{\"code\":0,\"msg\":\"ok\"}", "95e0dea72cfaa7711cd4680bb578c726563d6cba9b129d71d5825fce")]
    public void Ciphertext_matches_the_reference_implementation(string key, string text, string hex)
    {
        var cipher = PelkXXTEA.Encrypt(Encoding.UTF8.GetBytes(text), Encoding.UTF8.GetBytes(key));

        Assert.Equal(hex, Convert.ToHexStringLower(cipher));
    }

    [Fact]
    public void Five_byte_text_gives_two_data_words_and_the_length_word()
    {
        Assert.Equal(12, PelkXXTEA.Encrypt("hello"u8.ToArray(), Key).Length);
    }

    /// <summary>
    /// Empty data is a special case: it gets no length word, where the general size formula would
    /// give 4 bytes.
    /// </summary>
    [Fact]
    public void Empty_input_stays_empty_both_ways()
    {
        Assert.Empty(PelkXXTEA.Encrypt([], Key));
        Assert.Empty(PelkXXTEA.Decrypt([], Key)!);
    }

    [Fact]
    public void Every_length_round_trips_and_fills_whole_words()
    {
        for (var length = 1; length <= 70; length++)
        {
            var data = Enumerable.Range(0, length).Select(i => (byte)(i * 37 + length)).ToArray();

            var cipher = PelkXXTEA.Encrypt(data, Key);

            // Rounded up to whole words, plus one: lengths 1 to 4 give 8 bytes, 5 gives 12.
            Assert.Equal(((length + 3) / 4 + 1) * 4, cipher.Length);
            Assert.Equal(data, PelkXXTEA.Decrypt(cipher, Key));
        }
    }

    [Fact]
    public void Only_the_first_sixteen_key_bytes_count_and_a_short_key_is_zero_padded()
    {
        var data = "a text to hide"u8.ToArray();
        var first16 = Key[..16];
        var shortKey = "abc"u8.ToArray();
        var padded = new byte[16];
        shortKey.CopyTo(padded, 0);

        Assert.Equal(PelkXXTEA.Encrypt(data, first16), PelkXXTEA.Encrypt(data, Key));
        Assert.Equal(PelkXXTEA.Encrypt(data, padded), PelkXXTEA.Encrypt(data, shortKey));
    }

    /// <summary>
    /// Failure is reported as null, not as an exception. The 18-byte text encrypts to 24 bytes;
    /// dropping the last word leaves whole words, so only the length check can reject it.
    /// </summary>
    [Fact]
    public void A_wrong_key_or_a_length_word_out_of_range_gives_none()
    {
        var cipher = PelkXXTEA.Encrypt("the order id is 42"u8.ToArray(), Key);

        Assert.Null(PelkXXTEA.Decrypt(cipher, "another key here"u8.ToArray()));
        Assert.Null(PelkXXTEA.Decrypt(cipher[..^4], Key));
    }

    [Fact]
    public void Random_ciphertexts_give_none_or_bytes_and_never_throw()
    {
        var random = new Random(6);
        for (var i = 0; i < 2000; i++)
        {
            var garbage = new byte[random.Next(1, 40)];
            random.NextBytes(garbage);

            var plain = PelkXXTEA.Decrypt(garbage, Key);

            if (plain != null)
            {
                // The size is first rounded up to whole words. One word is the length and the last
                // data word holds 1 to 4 real bytes, so 10 random bytes count as 12 and may give 5
                // to 8.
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
            // The 0xEE filler shows whether padding bytes are cleared: stale bytes in the last
            // data word would change the ciphertext.
            var buffer = Enumerable.Repeat((byte)0xEE, PelkXXTEA.EncryptedLength(length) + 8).ToArray();

            PelkXXTEA.Encrypt(data, Key, buffer);

            var cipher = buffer.AsSpan(0, PelkXXTEA.EncryptedLength(length)).ToArray();
            // This comparison must come before DecryptInPlace, which overwrites the ciphertext
            // with the plain text.
            Assert.Equal(PelkXXTEA.Encrypt(data, Key), cipher);
            Assert.Equal(length, PelkXXTEA.DecryptInPlace(cipher, Key));
            Assert.Equal(data, cipher.AsSpan(0, length).ToArray());
        }
    }

    /// <summary>
    /// "hello" needs 12 bytes, so 11 are too few. Unlike the array form, which rounds a ragged size
    /// up, the span form throws on 10 bytes; a wrong key gives -1, because 0 is the valid length of
    /// empty data.
    /// </summary>
    [Fact]
    public void The_span_forms_refuse_a_short_destination_a_ragged_ciphertext_and_a_wrong_key()
    {
        Assert.Throws<ArgumentException>(() => PelkXXTEA.Encrypt("hello"u8, Key, new byte[11]));
        Assert.Throws<ArgumentException>(() => PelkXXTEA.DecryptInPlace(new byte[10], Key));
        Assert.Equal(-1, PelkXXTEA.DecryptInPlace(PelkXXTEA.Encrypt("hello, there"u8.ToArray(), Key), "AnotherKey"u8));
        Assert.Equal(0, PelkXXTEA.DecryptInPlace([], Key));
    }
}
