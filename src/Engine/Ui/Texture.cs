namespace Glowfern.Engine;

/// <summary>
/// An image the hosts can draw: either encoded file bytes (PNG, JPEG) or raw RGBA pixels, with its size.
/// The window host decodes and uploads it once and keeps its own object in <see cref="HostHandle"/>.
/// </summary>
public sealed class Texture
{
    private Texture(int width, int height, byte[]? encoded, byte[]? pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}×{height}.");
        Width = width;
        Height = height;
        EncodedBytes = encoded;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The image file's bytes, or null for a pixel texture.</summary>
    public byte[]? EncodedBytes { get; }

    /// <summary>RGBA pixels, 4 bytes each, rows from the top; null for an encoded texture.</summary>
    public byte[]? Pixels { get; }

    /// <summary>Owned by the host that draws the texture (its uploaded copy); the engine never reads it.</summary>
    public object? HostHandle { get; set; }

    /// <summary>A texture from an image file's bytes whose size is already known.</summary>
    public static Texture FromEncoded(byte[] bytes, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length == 0) throw new ArgumentException("An encoded texture needs the image file's bytes.", nameof(bytes));
        return new Texture(width, height, bytes, null);
    }

    /// <summary>A texture from RGBA pixels (4 bytes each, rows from the top).</summary>
    public static Texture FromPixels(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width > 0 && height > 0 && rgba.Length != width * height * 4)
            throw new ArgumentException($"A {width}×{height} texture needs {width * height * 4} bytes of RGBA pixels, not {rgba.Length}.", nameof(rgba));
        return new Texture(width, height, null, rgba);
    }
}
