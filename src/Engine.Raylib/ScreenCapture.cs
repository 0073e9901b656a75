/*
 * Holds a managed copy of a frame, so it outlives the native images it was read from and needs no
 * disposal. FromScreen fills the array, the indexer reads it, and SavePng lends it back to raylib
 * for export.
 */
using Raylib_cs;
using RlImage = Raylib_cs.Image;
using static Raylib_cs.Raylib;

namespace Glowfern.Engine.Raylib;

/// <summary>The pixels of one drawn frame, top row first, RGBA.</summary>
public sealed unsafe class ScreenCapture
{
    private readonly Color[] _pixels;

    private ScreenCapture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Reads the frame being drawn; call it after the frame's drawing and before it is shown.</summary>
    internal static ScreenCapture FromScreen()
    {
        var image = LoadImageFromScreen();
        try
        {
            var colors = LoadImageColors(image);
            try
            {
                // Copied before the finally blocks free the native buffers the span points into.
                var pixels = new ReadOnlySpan<Color>(colors, image.Width * image.Height).ToArray();
                return new ScreenCapture(image.Width, image.Height, pixels);
            }
            finally
            {
                UnloadImageColors(colors);
            }
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>
    /// Rows are stored one after another: with Width 100, (3, 2) reads element 203. Keep x within 0
    /// to Width - 1.
    /// </summary>
    public Color this[int x, int y] => _pixels[y * Width + x];

    /// <summary>Writes the frame as a PNG file, creating its folder.</summary>
    public void SavePng(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        // Resolving the full path first gives a bare file name the current directory as its
        // folder.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        // Pinned so the collector cannot move the array while native code reads it; the image only
        // borrows this memory and must not be unloaded.
        fixed (Color* data = _pixels)
        {
            var image = new RlImage
            {
                Data = data,
                Width = Width,
                Height = Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // Failure comes back as false, turned into an exception here.
            if (!ExportImage(image, path))
                throw new IOException($"The screenshot could not be written to {path}.");
        }
    }
}
