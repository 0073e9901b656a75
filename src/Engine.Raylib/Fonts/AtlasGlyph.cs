using Raylib_cs;

namespace Glowfern.Engine.Raylib.Fonts;

/// <summary>One glyph of an atlas: its texture rectangle, its offset from the pen and line-box top, and its advance.</summary>
internal readonly record struct AtlasGlyph(Rectangle Source, float OffsetX, float OffsetY, float Advance, bool HasInk);
