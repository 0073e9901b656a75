namespace Glowfern.Engine;

/// <summary>A colour with 8 bits per channel, as mesh vertices carry it.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A = 255)
{
    public Rgba ToRgba() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
