using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Glowfern.Protocol.Channel;

/// <summary>
/// XXTEA block cipher with the channel's framing: the plain length travels in an extra trailing word.
/// The client, the publisher server and the configuration files all run this one implementation.
/// </summary>
public static class ChannelCipher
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
        var result = new byte[EncryptedLength(data.Length)];
        Encrypt(data, key, result);
        return result;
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
        // A ragged tail reads as a last word padded with zeros.
        var words = new byte[(data.Length + 3) & ~3];
        data.CopyTo(words, 0);
        var length = DecryptInPlace(words, key);
        return length < 0 ? null : words.AsSpan(0, length).ToArray();
    }

    /// <summary>The ciphertext length of a plain text of <paramref name="length"/> bytes: whole words and the length word.</summary>
    public static int EncryptedLength(int length) => length == 0 ? 0 : (((length + 3) >> 2) + 1) << 2;

    /// <summary>Encrypts into the first <see cref="EncryptedLength"/> bytes of <paramref name="destination"/>.</summary>
    public static void Encrypt(ReadOnlySpan<byte> data, ReadOnlySpan<byte> key, Span<byte> destination)
    {
        var length = EncryptedLength(data.Length);
        if (destination.Length < length)
        {
            throw new ArgumentException($"The destination holds {destination.Length} bytes; the ciphertext needs {length}.", nameof(destination));
        }
        if (length == 0)
        {
            return;
        }
        var target = destination[..length];
        target.Clear();
        data.CopyTo(target);
        BinaryPrimitives.WriteUInt32LittleEndian(target[^4..], (uint)data.Length);
        Span<uint> fixedKey = stackalloc uint[4];
        FixKey(key, fixedKey);
        var words = MemoryMarshal.Cast<byte, uint>(target);
        ToLittleEndianWords(words);
        EncryptWords(words, fixedKey);
        ToLittleEndianWords(words);
    }

    /// <summary>
    /// Decrypts whole words in place; the plain text is then the returned number of leading bytes, or the result is
    /// -1 when the length word does not fit the ciphertext (wrong key or garbled input).
    /// </summary>
    public static int DecryptInPlace(Span<byte> data, ReadOnlySpan<byte> key)
    {
        if (data.Length % 4 != 0)
        {
            throw new ArgumentException($"The ciphertext must be whole words; it has {data.Length} bytes.", nameof(data));
        }
        if (data.IsEmpty)
        {
            return 0;
        }
        Span<uint> fixedKey = stackalloc uint[4];
        FixKey(key, fixedKey);
        var words = MemoryMarshal.Cast<byte, uint>(data);
        ToLittleEndianWords(words);
        DecryptWords(words, fixedKey);
        ToLittleEndianWords(words);
        long n = (long)(words.Length - 1) << 2;
        long m = BinaryPrimitives.ReadUInt32LittleEndian(data[^4..]);
        return m < n - 3 || m > n ? -1 : (int)m;
    }

    private static void FixKey(ReadOnlySpan<byte> key, Span<uint> fixedKey)
    {
        Span<byte> bytes = stackalloc byte[16];
        bytes.Clear();
        key[..Math.Min(16, key.Length)].CopyTo(bytes);
        for (var i = 0; i < 4; i++)
        {
            fixedKey[i] = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(i * 4)..]);
        }
    }

    // The words are little-endian on the wire; turning them is its own inverse.
    private static void ToLittleEndianWords(Span<uint> words)
    {
        if (!BitConverter.IsLittleEndian)
        {
            BinaryPrimitives.ReverseEndianness(words, words);
        }
    }

    // Bounds checks dominate this loop, so it walks the words by reference; n ≥ 2 is checked first. A request
    // is encrypted a few times per run, so the loop is compiled optimised at once rather than after warm-up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void EncryptWords(Span<uint> words, ReadOnlySpan<uint> key)
    {
        var n = words.Length;
        if (n < 2)
        {
            return;
        }
        ref var v = ref MemoryMarshal.GetReference(words);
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
    private static void DecryptWords(Span<uint> words, ReadOnlySpan<uint> key)
    {
        var n = words.Length;
        if (n < 2)
        {
            return;
        }
        ref var v = ref MemoryMarshal.GetReference(words);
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
