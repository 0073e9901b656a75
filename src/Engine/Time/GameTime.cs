namespace Glowfern.Engine;

/// <summary>Static view of the running runtime's clocks, in seconds.</summary>
public static class GameTime
{
    private static FrameClock Clock => EngineRuntime.Require().Clock;

    /// <summary>Scaled game time since start; stands still while <see cref="TimeScale"/> is 0.</summary>
    public static float Time => (float)Clock.Time;
    public static float DeltaTime => (float)Clock.DeltaTime;
    public static float UnscaledTime => (float)Clock.UnscaledTime;
    public static float UnscaledDeltaTime => (float)Clock.UnscaledDeltaTime;
    /// <summary>Real seconds since the runtime started (virtual in the headless host).</summary>
    public static float RealTimeSinceStartup => (float)Clock.RealTimeSinceStartup;
    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
