using System.Numerics;

namespace Glowfern.Engine.Raylib;

/// <summary>
/// The primary pointer in one frame. <see cref="Position"/> follows the engine's screen convention:
/// window pixels with the origin at the lower left; <see cref="WindowPosition"/> is the same point top-left based.
/// </summary>
public readonly record struct PointerState(Vector2 Position, Vector2 WindowPosition, bool IsDown, bool WentDown, bool WentUp);
