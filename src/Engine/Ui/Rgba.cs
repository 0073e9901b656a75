namespace Glowfern.Engine;

/// <summary>A colour with a 32-bit float per channel, 0 to 1 (values outside are kept until converted).</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1f, 1f, 1f);
    public static readonly Rgba Black = new(0f, 0f, 0f);
    public static readonly Rgba Clear = new(0f, 0f, 0f, 0f);

    /// <summary>Channel-wise product, how tints combine.</summary>
    public static Rgba operator *(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>8 bits per channel: clamped to 0..1, times 255, rounded with halves to the even neighbour.</summary>
    public Rgba32 ToRgba32() => new(To8(R), To8(G), To8(B), To8(A));

    private static byte To8(float channel) => (byte)Math.Round(Math.Clamp(channel, 0f, 1f) * 255f, MidpointRounding.ToEven);
}
