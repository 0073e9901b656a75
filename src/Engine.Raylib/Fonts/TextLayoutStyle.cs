using System.Numerics;

namespace Glowfern.Engine.Raylib.Fonts;

/// <summary>
/// How a text is set: font size (em) in window pixels, bold, alignment inside its box (0 = left/top,
/// 0.5 = centre, 1 = right/bottom), wrapping at the box width, and the line advance as a multiple of the font size.
/// </summary>
public readonly record struct TextLayoutStyle(float EmPixels, bool Bold, Vector2 Alignment, bool Wrap, float LineSpacing = 1f);
