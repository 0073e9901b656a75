namespace Glowfern.Engine;

/// <summary>The engine's start-up splash. Hosts show it until it is stopped; stopping is safe from any thread.</summary>
public static class SplashScreen
{
    private static volatile bool _finished;

    public static bool IsFinished => _finished;

    /// <summary>Ends the splash at once, without a fade-out.</summary>
    public static void Stop() => _finished = true;
}
