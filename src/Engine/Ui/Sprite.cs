using System.Numerics;

namespace Glowfern.Engine;

/// <summary>A part of a texture to draw: a pixel rectangle (origin at the texture's lower left) and a pivot in that rectangle (0..1).</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, UiRect pixelRect, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (pixelRect.Width <= 0 || pixelRect.Height <= 0 || pixelRect.X < 0 || pixelRect.Y < 0
            || pixelRect.X + pixelRect.Width > texture.Width || pixelRect.Y + pixelRect.Height > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelRect), $"The sprite rectangle {pixelRect} does not lie inside the {texture.Width}×{texture.Height} texture.");
        }
        Texture = texture;
        PixelRect = pixelRect;
        Pivot = pivot;
    }

    public Texture Texture { get; }

    public UiRect PixelRect { get; }

    public Vector2 Pivot { get; }

    /// <summary>Texture coordinates of the rectangle's corners, origin at the texture's top left as image rows are stored.</summary>
    internal (Vector2 TopLeft, Vector2 BottomRight) UvBounds =>
        (new Vector2(PixelRect.X / Texture.Width, 1f - (PixelRect.Y + PixelRect.Height) / Texture.Height),
         new Vector2((PixelRect.X + PixelRect.Width) / Texture.Width, 1f - PixelRect.Y / Texture.Height));
}
