using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Pelk;

/// <summary>
/// XXTEA block cipher with the channel's framing: the plain length travels in an extra trailing word.
/// Shared with the publisher server, so both sides run one implementation.
/// </summary>
public static class PelkXXTEA
{
    private const uint Delta = 0x9E3779B9;

    public static byte[] Encrypt(byte[] data, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(key);
        if (data.Length == 0)
        {
            return data;
        }
        var words = new uint[((data.Length + 3) >> 2) + 1];
        CopyToWords(data, words);
        words[^1] = (uint)data.Length;
        EncryptWords(words, FixKey(key));
        return WordsToBytes(words, words.Length << 2);
    }

    /// <summary>Returns null when the length word does not fit the ciphertext (wrong key or garbled input).</summary>
    public static byte[]? Decrypt(byte[] data, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(key);
        if (data.Length == 0)
        {
            return data;
        }
        var words = new uint[(data.Length + 3) >> 2];
        CopyToWords(data, words);
        DecryptWords(words, FixKey(key));
        long n = (long)(words.Length - 1) << 2;
        long m = words[^1];
        if (m < n - 3 || m > n)
        {
            return null;
        }
        return WordsToBytes(words, (int)m);
    }

    private static uint[] FixKey(byte[] key)
    {
        Span<byte> fixedKey = stackalloc byte[16];
        key.AsSpan(0, Math.Min(16, key.Length)).CopyTo(fixedKey);
        var k = new uint[4];
        for (var i = 0; i < 4; i++)
        {
            k[i] = BinaryPrimitives.ReadUInt32LittleEndian(fixedKey[(i * 4)..]);
        }
        return k;
    }

    private static void CopyToWords(byte[] data, uint[] words)
    {
        var target = MemoryMarshal.AsBytes(words.AsSpan());
        data.CopyTo(target);
        if (!BitConverter.IsLittleEndian)
        {
            BinaryPrimitives.ReverseEndianness(words, words);
        }
    }

    private static byte[] WordsToBytes(uint[] words, int length)
    {
        if (!BitConverter.IsLittleEndian)
        {
            BinaryPrimitives.ReverseEndianness(words, words);
        }
        return MemoryMarshal.AsBytes(words.AsSpan())[..length].ToArray();
    }

    private static void EncryptWords(uint[] v, uint[] k)
    {
        var n = v.Length;
        if (n < 2)
        {
            return;
        }
        var last = n - 1;
        var rounds = 6 + 52 / n;
        uint sum = 0;
        var z = v[last];
        while (rounds-- > 0)
        {
            sum += Delta;
            var e = (int)(sum >> 2) & 3;
            int p;
            uint y;
            for (p = 0; p < last; p++)
            {
                y = v[p + 1];
                z = v[p] += Mx(sum, y, z, p, e, k);
            }
            y = v[0];
            z = v[last] += Mx(sum, y, z, p, e, k);
        }
    }

    private static void DecryptWords(uint[] v, uint[] k)
    {
        var n = v.Length;
        if (n < 2)
        {
            return;
        }
        var last = n - 1;
        var rounds = 6 + 52 / n;
        var sum = unchecked((uint)(rounds * Delta));
        var y = v[0];
        while (sum != 0)
        {
            var e = (int)(sum >> 2) & 3;
            int p;
            uint z;
            for (p = last; p > 0; p--)
            {
                z = v[p - 1];
                y = v[p] -= Mx(sum, y, z, p, e, k);
            }
            z = v[last];
            y = v[0] -= Mx(sum, y, z, p, e, k);
            sum -= Delta;
        }
    }

    private static uint Mx(uint sum, uint y, uint z, int p, int e, uint[] k) =>
        (((z >> 5) ^ (y << 2)) + ((y >> 3) ^ (z << 4))) ^ ((sum ^ y) + (k[(p & 3) ^ e] ^ z));
}
