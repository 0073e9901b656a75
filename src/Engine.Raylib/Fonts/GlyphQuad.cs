using Raylib_cs;

namespace Glowfern.Engine.Raylib.Fonts;

/// <summary>A laid-out glyph: the atlas texture, the rectangle in it, and where it lands in window pixels (y down).</summary>
public readonly record struct GlyphQuad(Texture2D Texture, Rectangle Source, Rectangle Destination);
