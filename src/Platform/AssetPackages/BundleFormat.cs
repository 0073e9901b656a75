using System.Buffers.Binary;
using System.Text;

namespace Glowfern.Platform.AssetPackages;

/// <summary>
/// The plain (unscrambled) bundle layout, little-endian: "GFBN", format version (u16), entry count (i32),
/// then per entry key length (u16), UTF-8 key, kind (u8), data offset from the file start (i64), data length (i64);
/// then the data. See FORMAT.md.
/// </summary>
public static class BundleFormat
{
    public const ushort CurrentVersion = 1;
    private static ReadOnlySpan<byte> Magic => "GFBN"u8;
    private const int HeaderSize = 10;

    /// <summary>Builds a bundle from its entries, in the given order.</summary>
    public static byte[] Write(IReadOnlyList<(string Key, AssetKind Kind, byte[] Data)> entries)
    {
        var keys = entries.Select(e => Encoding.UTF8.GetBytes(e.Key)).ToArray();
        long tableSize = keys.Sum(k => 2L + k.Length + 1 + 8 + 8);
        long total = HeaderSize + tableSize + entries.Sum(e => (long)e.Data.Length);
        if (total > Array.MaxLength)
            throw new InvalidDataException("The bundle would exceed the largest array a reader can hold.");
        var buffer = new byte[total];
        var span = buffer.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], CurrentVersion);
        BinaryPrimitives.WriteInt32LittleEndian(span[6..], entries.Count);
        var at = HeaderSize;
        long dataAt = HeaderSize + tableSize;
        for (var i = 0; i < entries.Count; i++)
        {
            if (keys[i].Length > ushort.MaxValue)
                throw new InvalidDataException($"The entry key \"{entries[i].Key}\" is too long.");
            BinaryPrimitives.WriteUInt16LittleEndian(span[at..], (ushort)keys[i].Length);
            keys[i].CopyTo(span[(at + 2)..]);
            at += 2 + keys[i].Length;
            span[at++] = (byte)entries[i].Kind;
            BinaryPrimitives.WriteInt64LittleEndian(span[at..], dataAt);
            BinaryPrimitives.WriteInt64LittleEndian(span[(at + 8)..], entries[i].Data.Length);
            at += 16;
            entries[i].Data.CopyTo(span[(int)dataAt..]);
            dataAt += entries[i].Data.Length;
        }
        return buffer;
    }

    /// <summary>Reads a bundle's table; the entries are slices of <paramref name="data"/>, not copies.</summary>
    public static IReadOnlyDictionary<string, (AssetKind Kind, ReadOnlyMemory<byte> Data)> Read(byte[] data)
    {
        var span = data.AsSpan();
        if (span.Length < HeaderSize || !span[..4].SequenceEqual(Magic))
            throw new InvalidDataException("The file is not a bundle (bad header); is the scramble key right?");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        if (version != CurrentVersion)
            throw new InvalidDataException($"The bundle format {version} is not supported (expected {CurrentVersion}).");
        var count = BinaryPrimitives.ReadInt32LittleEndian(span[6..]);
        if (count < 0)
            throw new InvalidDataException("The bundle's entry count is negative.");
        var entries = new Dictionary<string, (AssetKind, ReadOnlyMemory<byte>)>(count, StringComparer.Ordinal);
        var at = HeaderSize;
        for (var i = 0; i < count; i++)
        {
            if (at + 2 > span.Length)
                throw new InvalidDataException("The bundle's table is cut short.");
            int keyLength = BinaryPrimitives.ReadUInt16LittleEndian(span[at..]);
            if (at + 2 + keyLength + 17 > span.Length)
                throw new InvalidDataException("The bundle's table is cut short.");
            var key = Encoding.UTF8.GetString(span.Slice(at + 2, keyLength));
            at += 2 + keyLength;
            var kind = (AssetKind)span[at++];
            var offset = BinaryPrimitives.ReadInt64LittleEndian(span[at..]);
            var length = BinaryPrimitives.ReadInt64LittleEndian(span[(at + 8)..]);
            at += 16;
            if (!Enum.IsDefined(kind) || offset < at || length < 0 || offset > span.Length - length)
                throw new InvalidDataException($"The bundle entry \"{key}\" points outside the file.");
            if (!entries.TryAdd(key, (kind, data.AsMemory((int)offset, (int)length))))
                throw new InvalidDataException($"The bundle holds the entry \"{key}\" twice.");
        }
        return entries;
    }
}
