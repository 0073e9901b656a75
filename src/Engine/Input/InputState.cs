using System.Numerics;

namespace Glowfern.Engine;

/// <summary>The pointer and screen facts the host reported for the current frame.</summary>
internal sealed class InputState
{
    public Vector2 Position;
    public bool WentDown;
    public bool WentUp;
    public bool Held;
    public int ScreenWidth = 1080;
    public int ScreenHeight = 1920;
}
