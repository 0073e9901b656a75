/*
 * Parses big-endian font bytes without keeping any state. FontFace first passes the whole file
 * through ExtractFace, then gives the result to ReadVerticalMetrics and HorizontalMetrics. That
 * order matters, because FindTable expects the table directory at byte 0, which a collection does
 * not have. Multi-byte reads from the file after the opening tag go through CheckRange, so broken
 * offsets surface as InvalidDataException.
 */
using System.Buffers.Binary;

namespace Glowfern.Engine.Raylib.Fonts;

/// <summary>
/// Reads the little of the OpenType container the text drawing needs. The rasteriser behind raylib
/// only opens a single font at the start of its data, so a face of a collection (.ttc) is copied
/// out into a standalone font first.
/// </summary>
internal static class SfntData
{
    private const uint CollectionTag = 0x74746366; // "ttcf"
    private const int TableRecordSize = 16;

    /// <summary>Returns the bytes of face <paramref name="index"/> as a standalone font.</summary>
    public static byte[] ExtractFace(byte[] file, int index)
    {
        if (file.Length < 12)
            throw new InvalidDataException("The font file is too short to be an OpenType font.");
        if (BinaryPrimitives.ReadUInt32BigEndian(file) != CollectionTag)
        {
            if (index != 0)
                throw new InvalidDataException($"The font file holds one face, but face {index} was asked for.");
            // A single font is returned as the same array, not a copy.
            return file;
        }

        // A count above int.MaxValue turns negative in the cast, so the next test rejects every
        // index.
        var faceCount = (int)ReadUInt32(file, 8);
        if (index < 0 || index >= faceCount)
            throw new InvalidDataException($"The font collection holds {faceCount} faces, but face {index} was asked for.");
        var directory = (int)ReadUInt32(file, 12 + 4 * index);
        var tableCount = ReadUInt16(file, directory + 4);
        var headerSize = 12 + TableRecordSize * tableCount;
        CheckRange(file, directory, headerSize);

        // The first pass checks each table's range and adds up the size, so the copying pass below
        // can run without checks.
        var total = headerSize;
        for (var i = 0; i < tableCount; i++)
        {
            var record = directory + 12 + TableRecordSize * i;
            var (offset, length) = ((int)ReadUInt32(file, record + 8), (int)ReadUInt32(file, record + 12));
            CheckRange(file, offset, length);
            total += Align4(length);
        }

        var face = new byte[total];
        // The copied directory keeps its tags and lengths, but its offsets still count from the
        // start of the collection until the loop rewrites them.
        Array.Copy(file, directory, face, 0, headerSize);
        var position = headerSize;
        for (var i = 0; i < tableCount; i++)
        {
            var record = 12 + TableRecordSize * i;
            var offset = (int)ReadUInt32(face, record + 8);
            var length = (int)ReadUInt32(face, record + 12);
            Array.Copy(file, offset, face, position, length);
            // The old offset was read above, before this overwrites it. With 10 tables the header
            // takes 12 + 16 * 10 = 172 bytes, so the first table moves to 172; if it is 54 bytes
            // long, the next starts at 172 + 56 = 228.
            BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(record + 8), (uint)position);
            position += Align4(length);
        }
        return face;
    }

    /// <summary>Units per em and the horizontal-header ascender and descender, which the rasteriser scales by.</summary>
    public static (int UnitsPerEm, int Ascender, int Descender) ReadVerticalMetrics(byte[] face)
    {
        var head = FindTable(face, "head");
        var hhea = FindTable(face, "hhea");
        CheckRange(face, head, 20);
        CheckRange(face, hhea, 8);
        // The short casts restore the sign: a stored 0xFF38 is a descender of -200, not 65336.
        return (ReadUInt16(face, head + 18), (short)ReadUInt16(face, hhea + 4), (short)ReadUInt16(face, hhea + 6));
    }

    /// <summary>
    /// Returns the offset from the first matching record without checking it; callers' reads do
    /// that. The tag needs at least four ASCII characters.
    /// </summary>
    public static int FindTable(byte[] face, string tag)
    {
        var wanted = BinaryPrimitives.ReadUInt32BigEndian(System.Text.Encoding.ASCII.GetBytes(tag));
        var tableCount = ReadUInt16(face, 4);
        for (var i = 0; i < tableCount; i++)
        {
            var record = 12 + TableRecordSize * i;
            if (ReadUInt32(face, record) == wanted)
                return (int)ReadUInt32(face, record + 8);
        }
        throw new InvalidDataException($"The font has no '{tag}' table.");
    }

    /// <summary>
    /// Rounds up to a multiple of four: 5 gives 8, 8 stays 8.
    /// </summary>
    private static int Align4(int length) => (length + 3) & ~3;

    public static uint ReadUInt32(byte[] data, int offset)
    {
        CheckRange(data, offset, 4);
        return BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(offset));
    }

    public static ushort ReadUInt16(byte[] data, int offset)
    {
        CheckRange(data, offset, 2);
        return BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset));
    }

    private static void CheckRange(byte[] data, int offset, int length)
    {
        // Offsets of 0x80000000 and above arrive negative from the int casts, and the long sum
        // cannot wrap past the length test.
        if (offset < 0 || length < 0 || (long)offset + length > data.Length)
            throw new InvalidDataException("The font file is truncated or its table directory points outside it.");
    }
}
