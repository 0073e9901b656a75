using System.Numerics;
using Raylib_cs;

namespace Glowfern.Engine.Raylib.Rendering;

/// <summary>Engine colours and alignments in the forms raylib and the text renderer take.</summary>
internal static class ColorConversions
{
    public static Color ToColor(this Rgba32 c) => new(c.R, c.G, c.B, c.A);

    public static Color ToColor(this Rgba c) => c.ToRgba32().ToColor();

    public static Rectangle ToRectangle(this UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>The alignment as fractions of the free space: x from the left, y from the top.</summary>
    public static Vector2 ToFractions(this TextAlign align) => align switch
    {
        TextAlign.TopLeft => new(0f, 0f),
        TextAlign.Top => new(0.5f, 0f),
        TextAlign.TopRight => new(1f, 0f),
        TextAlign.Left => new(0f, 0.5f),
        TextAlign.Center => new(0.5f, 0.5f),
        TextAlign.Right => new(1f, 0.5f),
        TextAlign.BottomLeft => new(0f, 1f),
        TextAlign.Bottom => new(0.5f, 1f),
        TextAlign.BottomRight => new(1f, 1f),
        _ => Vector2.Zero,
    };
}
