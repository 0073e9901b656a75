using System.Numerics;

namespace Glowfern.Engine;

/// <summary>
/// One corner of a UI triangle. In a graphic's mesh the position is in the graphic's local units
/// (canvas units from its pivot, y up); in a drawable it is in screen pixels from the top left.
/// Texture coordinates have their origin at the texture's top left.
/// </summary>
public record struct UiVertex(Vector2 Position, Rgba32 Color, Vector2 Uv);
