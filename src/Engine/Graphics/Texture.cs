using System.Buffers.Binary;

namespace Glowfern.Engine;

/// <summary>
/// An image the hosts can draw: encoded PNG or JPEG bytes with the size from their header, or raw RGBA
/// pixels. The window host decodes and uploads it once and keeps its own object in <see cref="HostHandle"/>.
/// </summary>
public sealed class Texture
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private Texture(byte[]? encodedData, byte[]? pixels, int width, int height)
    {
        EncodedData = encodedData;
        Pixels = pixels;
        Width = width;
        Height = height;
    }

    /// <summary>The image file's bytes, or null for a pixel texture.</summary>
    public byte[]? EncodedData { get; }

    /// <summary>RGBA pixels, 4 bytes each, rows from the top; null for an encoded texture.</summary>
    public byte[]? Pixels { get; }

    /// <summary>Owned by the host that draws the texture (its uploaded copy); the engine never reads it.</summary>
    public object? HostHandle { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>A texture of PNG or JPEG bytes; null when the bytes are neither or their header is cut short.</summary>
    public static Texture? FromEncoded(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return TryReadPngSize(data, out var width, out var height) || TryReadJpegSize(data, out width, out height)
            ? new Texture(data, null, width, height)
            : null;
    }

    /// <summary>A texture from RGBA pixels (4 bytes each, rows from the top).</summary>
    public static Texture FromPixels(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}×{height}.");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"A {width}×{height} texture needs {width * height * 4} bytes of RGBA pixels, not {rgba.Length}.", nameof(rgba));
        return new Texture(null, rgba, width, height);
    }

    private static bool TryReadPngSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        // The signature is followed by the IHDR chunk: length, type, then width and height, big-endian.
        if (data.Length < 24 || !data[..8].SequenceEqual(PngSignature) || !data[12..16].SequenceEqual("IHDR"u8)) return false;
        width = BinaryPrimitives.ReadInt32BigEndian(data[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(data[20..]);
        return width > 0 && height > 0;
    }

    private static bool TryReadJpegSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.Length < 4 || data[0] != 0xFF || data[1] != 0xD8) return false;
        var at = 2;
        // Walk the marker segments up to the first start-of-frame, which holds the size.
        while (at + 4 <= data.Length)
        {
            if (data[at] != 0xFF) return false;
            var marker = data[at + 1];
            if (marker == 0xFF)
            {
                at++;
                continue;
            }
            var length = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 2)..]);
            var isFrame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (isFrame)
            {
                if (at + 9 > data.Length) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 7)..]);
                return width > 0 && height > 0;
            }
            if (length < 2) return false;
            at += 2 + length;
        }
        return false;
    }
}
