using Glowfern.Engine;
using Glowfern.Platform.Collector;
using Glowfern.Platform.CompanionLibrary;
using Glowfern.Platform.InAppUpdate;

namespace Glowfern.Desktop;

/// <summary>What a started app holds beside its runtime: the embedded server, the companion library, the event collector, the store's restart hook.</summary>
public sealed class DesktopSession(EmbeddedPublisherServer? server, CompanionProxy? companion, EventCollector? collector, Action onStoreRestart) : IDisposable
{
    private static readonly TimeSpan CloseFlushTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The embedded publisher server, or null when the settings name external hosts.</summary>
    public EmbeddedPublisherServer? Server => server;

    public CompanionProxy? Companion => companion;

    public EventCollector? Collector => collector;

    public void Dispose()
    {
        AppUpdateManager.RestartRequested -= onStoreRestart;
        companion?.Dispose();
        Glowfern.Platform.ProductAnalytics.ProductAnalyticsSdk.Current.AppQuit();
        // The flush point: what was logged until now is in the outbox and goes out on the next start if not now.
        if (collector is not null && !collector.Flush(CloseFlushTimeout))
            EngineLog.Warning($"The event collector could not write every event to its outbox within {CloseFlushTimeout.TotalSeconds:0} s; those still in memory are lost.");
        collector?.Dispose();
        server?.Dispose();
    }
}
