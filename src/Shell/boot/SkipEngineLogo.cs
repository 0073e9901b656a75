using Glowfern.Engine;

namespace VantriFramework;

/// <summary>Ends the engine's splash screen as soon as the app starts.</summary>
public static class SkipEngineLogo
{
    /// <summary>Run by the app before the splash screen shows.</summary>
    public static void BeforeSplashScreen() => Task.Run(AsyncSkip);

    public static void AsyncSkip() => SplashScreen.Stop();
}
