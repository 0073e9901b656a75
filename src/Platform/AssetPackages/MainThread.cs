using Glowfern.Engine;

namespace Glowfern.Platform.AssetPackages;

/// <summary>Where results of background work become visible: the next frame's posted actions, or at once without a running engine.</summary>
internal static class MainThread
{
    public static void Post(Action action)
    {
        if (EngineRuntime.Current is { } runtime)
            runtime.PostToMainThread(action);
        else
            action();
    }
}
