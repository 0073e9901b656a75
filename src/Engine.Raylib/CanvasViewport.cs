using System.Numerics;
using Raylib_cs;

namespace Glowfern.Engine.Raylib;

/// <summary>
/// Where the canvas's reference area lands in the window: scaled to fit whole and centred, with
/// bars on the sides that do not match the window's shape. Both spaces have their origin top left.
/// </summary>
public readonly record struct CanvasViewport(Vector2 Reference, float Scale, Vector2 Offset)
{
    /// <summary>Fits <paramref name="reference"/> into a window of the given pixel size.</summary>
    public static CanvasViewport Fit(Vector2 reference, int windowWidth, int windowHeight)
    {
        if (reference.X <= 0 || reference.Y <= 0)
            throw new ArgumentOutOfRangeException(nameof(reference), reference, "The canvas reference size must be positive.");
        var scale = Math.Max(0f, Math.Min(windowWidth / reference.X, windowHeight / reference.Y));
        var offset = new Vector2(windowWidth - reference.X * scale, windowHeight - reference.Y * scale) / 2f;
        return new CanvasViewport(reference, scale, new Vector2(MathF.Floor(offset.X), MathF.Floor(offset.Y)));
    }

    /// <summary>The canvas area in window pixels.</summary>
    public Rectangle Bounds => new(Offset.X, Offset.Y, Reference.X * Scale, Reference.Y * Scale);

    public Vector2 ToWindow(Vector2 canvas) => Offset + canvas * Scale;

    public Vector2 ToCanvas(Vector2 window) => Scale > 0 ? (window - Offset) / Scale : Vector2.Zero;
}
