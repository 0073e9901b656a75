using System.Numerics;

namespace Glowfern.Engine;

/// <summary>
/// The primary pointer (mouse button or first touch) as the host read it at the start of this frame.
/// Positions are screen pixels with the origin at the LOWER LEFT, y growing upwards.
/// </summary>
public static class Pointer
{
    private static InputState State => EngineRuntime.Require().Input;

    public static Vector2 Position => State.Position;

    /// <summary>True in the frame the pointer was pressed.</summary>
    public static bool WentDown => State.WentDown;

    /// <summary>True in the frame the pointer was released.</summary>
    public static bool WentUp => State.WentUp;

    /// <summary>True while the pointer is pressed.</summary>
    public static bool IsHeld => State.Held;

    /// <summary>
    /// For hosts, in their input step: this frame's pointer. A press and a release between two frames
    /// report both <paramref name="wentDown"/> and <paramref name="wentUp"/>.
    /// </summary>
    public static void Report(Vector2 position, bool wentDown, bool wentUp, bool held)
    {
        var s = State;
        s.Position = position;
        s.WentDown = wentDown;
        s.WentUp = wentUp;
        s.Held = held;
    }
}
