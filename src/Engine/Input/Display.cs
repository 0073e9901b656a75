namespace Glowfern.Engine;

/// <summary>The size of the screen (window) in pixels, as the host reported it.</summary>
public static class Display
{
    private static InputState State => EngineRuntime.Require().Input;

    public static int Width => State.ScreenWidth;

    public static int Height => State.ScreenHeight;

    /// <summary>For hosts, in their input step.</summary>
    public static void Report(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width}×{height} pixels cannot be laid out.");
        var s = State;
        s.ScreenWidth = width;
        s.ScreenHeight = height;
    }
}
