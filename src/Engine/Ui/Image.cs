using System.Numerics;

namespace Glowfern.Engine;

/// <summary>A sprite (or a plain colour when there is none) stretched over its rectangle and tinted by its colour.</summary>
public sealed class Image : UiVisual
{
    public Sprite? Sprite { get; set; }

    /// <summary>Fits the sprite into the rectangle, centred, keeping its proportions.</summary>
    public bool PreserveAspect { get; set; }

    internal override Sprite? DrawnSprite => Sprite;

    protected override void BuildMesh(UiMesh mesh, UiRect rect)
    {
        var (uvTopLeft, uvBottomRight) = Sprite?.UvBounds ?? (Vector2.Zero, Vector2.One);
        if (PreserveAspect && Sprite is { } sprite && rect.Width > 0 && rect.Height > 0)
        {
            var scale = MathF.Min(rect.Width / sprite.PixelRect.Width, rect.Height / sprite.PixelRect.Height);
            var size = sprite.PixelRect.Size * scale;
            var center = rect.Center;
            rect = new UiRect(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);
        }
        mesh.AddQuad(rect, DrawColor.ToRgba32(), uvTopLeft, uvBottomRight);
    }
}
