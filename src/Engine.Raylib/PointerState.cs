using System.Numerics;

namespace Glowfern.Engine.Raylib;

/// <summary>
/// The primary pointer in one frame, in the engine's screen convention: pixels of the canvas area
/// with the origin at its lower left.
/// </summary>
public readonly record struct PointerState(Vector2 Position, bool IsDown, bool WentDown, bool WentUp);
