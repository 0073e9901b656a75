using Glowfern.Engine;

namespace Glowfern.Platform.Store;

/// <summary>
/// The vendor's service layer that the store needs before it starts. Its start completes on a pool thread,
/// as the real one does; the store waits for it.
/// </summary>
public static class StoreServices
{
    static StoreServices() => ProcessState.Register(typeof(StoreServices));

    private static volatile bool _initialized;

    public static bool IsInitialized => _initialized;

    /// <summary>The environment the services run in ("production").</summary>
    public static string Environment { get; private set; } = "";

    public static Task InitializeAsync(string environment)
    {
        ArgumentException.ThrowIfNullOrEmpty(environment);
        return Task.Run(async () =>
        {
            // The services sign in with their backend first.
            await Task.Delay(TimeSpan.FromMilliseconds(20)).ConfigureAwait(false);
            Environment = environment;
            _initialized = true;
        });
    }
}
