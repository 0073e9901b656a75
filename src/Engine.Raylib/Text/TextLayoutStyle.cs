using System.Numerics;

namespace Glowfern.Engine.Raylib.Text;

/// <summary>
/// How a text is set: em size in window pixels, bold, alignment inside its box (0 = left/top,
/// 0.5 = centre, 1 = right/bottom), wrapping at the box width, and line spacing as a factor.
/// </summary>
public readonly record struct TextLayoutStyle(float EmPixels, bool Bold, Vector2 Alignment, bool Wrap, float LineSpacing = 1f);
