using Glowfern.Platform.CompanionLibrary;
using Glowfern.Platform.InAppUpdate;
using Glowfern.Server;

namespace Glowfern.Desktop;

/// <summary>What a started app holds beside its runtime: the embedded server, the companion library, the store's restart hook.</summary>
public sealed class DesktopSession(PublisherServer? server, CompanionProxy? companion, Action onStoreRestart) : IDisposable
{
    /// <summary>The embedded publisher server, or null when the settings name external hosts.</summary>
    public PublisherServer? Server => server;

    public CompanionProxy? Companion => companion;

    public void Dispose()
    {
        AppUpdateManager.RestartRequested -= onStoreRestart;
        companion?.Dispose();
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
