using Glowfern.Engine;
using Glowfern.Protocol.Store;

namespace Glowfern.Platform.Store;

/// <summary>
/// Entry to the store stand-in. The app (or a test) installs the scenario and the receipt signer; the game's
/// purchase code starts the store with its listener and products.
/// </summary>
public static class StorePurchasing
{
    static StorePurchasing() => ProcessState.Register(typeof(StorePurchasing));

    public static StoreScenario Scenario { get; private set; } = new();

    internal static ReceiptSigner? Signer { get; private set; }

    /// <summary>The store the next start uses; without a signer the store cannot vouch for purchases and does not start.</summary>
    public static void Install(StoreScenario scenario, ReceiptSigner? signer)
    {
        ArgumentNullException.ThrowIfNull(scenario);
        Scenario = scenario;
        Signer = signer;
    }

    /// <summary>
    /// Starts the store: after the scenario's latency (and once the service layer is up) the listener hears
    /// <see cref="IStoreListener.OnInitialized"/> or <see cref="IStoreListener.OnInitializeFailed"/> on the main thread.
    /// </summary>
    public static void Initialize(IStoreListener listener, StoreConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(configuration);
        if (EngineRuntime.Current is null || !EngineRuntime.IsMainThread)
            throw new InvalidOperationException("The store starts from the main thread of a running engine.");
        StoreController.Start(listener, configuration, Scenario, Signer);
    }
}
