using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Glowfern.Engine.Texture;
using RlImage = Raylib_cs.Image;

namespace Glowfern.Engine.Raylib.Rendering;

/// <summary>
/// Uploads engine textures the first time they are drawn: encoded PNG and JPEG bytes through raylib's
/// own image loaders, raw pixels as they are. The upload is kept on the texture for later frames.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly List<Texture2D> _uploaded = [];

    /// <summary>The uploaded texture, or null when it cannot be decoded (reported once).</summary>
    public Texture2D? Get(EngineTexture texture)
    {
        if (texture.HostHandle is Uploaded upload)
            return upload.Texture;
        var uploaded = Decode(texture);
        texture.HostHandle = new Uploaded(uploaded);
        if (uploaded is { } t)
            _uploaded.Add(t);
        return uploaded;
    }

    private static Texture2D? Decode(EngineTexture texture)
    {
        RlImage image;
        var owned = true;
        if (texture.EncodedData is { } bytes)
        {
            var type = FileType(bytes);
            if (type is null)
            {
                EngineLog.Error($"A {texture.Width}×{texture.Height} texture is neither PNG nor JPEG; it is drawn as a plain colour.");
                return null;
            }
            image = LoadImageFromMemory(type, bytes);
        }
        else
        {
            owned = false;
            fixed (byte* pixels = texture.Pixels)
            {
                image = new RlImage { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                return Upload(image, owned);
            }
        }
        if (!IsImageValid(image))
        {
            EngineLog.Error($"A {texture.Width}×{texture.Height} texture could not be decoded; it is drawn as a plain colour.");
            return null;
        }
        return Upload(image, owned);
    }

    private static Texture2D Upload(RlImage image, bool owned)
    {
        var uploaded = LoadTextureFromImage(image);
        if (owned)
            UnloadImage(image);
        SetTextureFilter(uploaded, TextureFilter.Bilinear);
        return uploaded;
    }

    private static string? FileType(byte[] bytes) => bytes switch
    {
        [0x89, (byte)'P', (byte)'N', (byte)'G', ..] => ".png",
        [0xFF, 0xD8, ..] => ".jpg",
        _ => null,
    };

    public void Dispose()
    {
        foreach (var texture in _uploaded)
            UnloadTexture(texture);
        _uploaded.Clear();
    }

    /// <summary>What the cache leaves on an engine texture; null marks one that failed to decode.</summary>
    private sealed record Uploaded(Texture2D? Texture);
}
