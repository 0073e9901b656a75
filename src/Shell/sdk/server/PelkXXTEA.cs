using System.Buffers.Binary;
using System.Runtime.CompilerServices;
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
        Span<uint> fixedKey = stackalloc uint[4];
        FixKey(key, fixedKey);
        EncryptWords(words, fixedKey);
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
        Span<uint> fixedKey = stackalloc uint[4];
        FixKey(key, fixedKey);
        DecryptWords(words, fixedKey);
        long n = (long)(words.Length - 1) << 2;
        long m = words[^1];
        if (m < n - 3 || m > n)
        {
            return null;
        }
        return WordsToBytes(words, (int)m);
    }

    private static void FixKey(byte[] key, Span<uint> fixedKey)
    {
        Span<byte> bytes = stackalloc byte[16];
        bytes.Clear();
        key.AsSpan(0, Math.Min(16, key.Length)).CopyTo(bytes);
        for (var i = 0; i < 4; i++)
        {
            fixedKey[i] = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(i * 4)..]);
        }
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

    // Bounds checks dominate this loop, so it walks the words by reference; n ≥ 2 is checked first. A request
    // is encrypted a few times per run, so the loop is compiled optimised at once rather than after warm-up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void EncryptWords(uint[] words, ReadOnlySpan<uint> key)
    {
        var n = words.Length;
        if (n < 2)
        {
            return;
        }
        ref var v = ref MemoryMarshal.GetArrayDataReference(words);
        ref var k = ref MemoryMarshal.GetReference(key);
        var last = n - 1;
        var rounds = 6 + 52 / n;
        uint sum = 0;
        var z = Unsafe.Add(ref v, last);
        while (rounds-- > 0)
        {
            sum += Delta;
            var e = (int)(sum >> 2) & 3;
            int p;
            uint y;
            for (p = 0; p < last; p++)
            {
                y = Unsafe.Add(ref v, p + 1);
                z = Unsafe.Add(ref v, p) += Mx(sum, y, z, Unsafe.Add(ref k, (p & 3) ^ e));
            }
            y = v;
            z = Unsafe.Add(ref v, last) += Mx(sum, y, z, Unsafe.Add(ref k, (p & 3) ^ e));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void DecryptWords(uint[] words, ReadOnlySpan<uint> key)
    {
        var n = words.Length;
        if (n < 2)
        {
            return;
        }
        ref var v = ref MemoryMarshal.GetArrayDataReference(words);
        ref var k = ref MemoryMarshal.GetReference(key);
        var last = n - 1;
        var rounds = 6 + 52 / n;
        var sum = unchecked((uint)(rounds * Delta));
        var y = v;
        while (sum != 0)
        {
            var e = (int)(sum >> 2) & 3;
            int p;
            uint z;
            for (p = last; p > 0; p--)
            {
                z = Unsafe.Add(ref v, p - 1);
                y = Unsafe.Add(ref v, p) -= Mx(sum, y, z, Unsafe.Add(ref k, (p & 3) ^ e));
            }
            z = Unsafe.Add(ref v, last);
            y = v -= Mx(sum, y, z, Unsafe.Add(ref k, (p & 3) ^ e));
            sum -= Delta;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Mx(uint sum, uint y, uint z, uint k) =>
        (((z >> 5) ^ (y << 2)) + ((y >> 3) ^ (z << 4))) ^ ((sum ^ y) + (k ^ z));
}
