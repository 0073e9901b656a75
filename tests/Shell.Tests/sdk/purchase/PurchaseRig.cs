using Glowfern.Engine;
using Glowfern.Platform.Store;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.purchase;

/// <summary>
/// The reference publisher server on loopback with its own database and store key, and an app on a headless
/// engine whose store stand-in signs with that key. <see cref="Restart"/> starts the app again on the same
/// data folder, as after a kill.
/// </summary>
public sealed class PurchaseRig : IDisposable
{
    private readonly TempFolder _folder = new("glowfern-purchase-");
    private readonly RuntimePlatformKind _platform;
    private readonly DeviceLanguage _language;
    private EngineTestHost _engine;

    public PurchaseRig(StoreScenario? scenario = null, RuntimePlatformKind platform = RuntimePlatformKind.Android, DeviceLanguage language = DeviceLanguage.English)
    {
        _platform = platform;
        _language = language;
        Scenario = scenario ?? new StoreScenario { Choice = SheetChoice.Buy, ChoiceSeconds = 0.5, LatencySeconds = 0.1 };
        _engine = Start();
    }

    public SdkTestServer Server { get; } = SdkTestServer.Start();

    public StoreScenario Scenario { get; }

    public HeadlessHost Host => _engine.Host;

    public string DataPath => _folder.Path;

    /// <summary>Every <c>OnPurchaseDone</c> of the app's runs, in order.</summary>
    public List<PurchaseDone> Done { get; } = new();

    public List<(string ProductId, bool Valid)> Subscriptions { get; } = new();

    public List<bool> Restores { get; } = new();

    public static PelkPurchaseManager Manager => PelkPurchaseManager.Instance;

    /// <summary>The app killed and started again on the same data.</summary>
    public void Restart()
    {
        _engine.Dispose();
        _engine = Start();
    }

    /// <summary>Starts the SDK's purchases and waits for the store.</summary>
    public void Initialize()
    {
        Manager.PreInitialize();
        Manager.Initialize();
        Until(Manager.IsInitialized, "The store did not start.");
    }

    /// <summary>Buys through the facade and waits for the game's callback.</summary>
    public PurchaseDone Buy(string productId, string name = "Gems", string extra = "")
    {
        var before = Done.Count;
        PelkSDKManager.Instance.BuyProductByID(productId, name, extra);
        Until(() => Done.Count > before, "The purchase did not end.");
        return Done[^1];
    }

    public void Until(Func<bool> condition, string failure) =>
        Assert.True(Host.RunUntilRealTime(condition, TimeSpan.FromSeconds(20)), failure);

    /// <summary>Runs virtual time; requests in flight may answer meanwhile.</summary>
    public void Advance(double seconds) => Host.RunFrames((int)Math.Ceiling(seconds * 60));

    /// <summary>How often the server recorded the order; each order is recorded once or not at all.</summary>
    public long ServerOrders(string? orderId = null)
    {
        var ids = Server.Database.Column("orders", "order_id");
        return orderId is null ? ids.Count : ids.Contains(orderId) ? 1 : 0;
    }

    /// <summary>Points the channel at a port nothing listens on, or back at the server.</summary>
    public void ServerReachable(bool reachable) => SdkTestSettings.Install(reachable ? Server.Address : "http://127.0.0.1:9");

    public void Dispose()
    {
        _engine.Dispose();
        Server.Dispose();
        _folder.Dispose();
    }

    private EngineTestHost Start()
    {
        var engine = new EngineTestHost(_language, DataPath, o => o with { Platform = _platform });
        SdkTestSettings.Install(Server.Address);
        PelkStaticParams.BundleID = SdkTestSettings.PackageName;
        StorePurchasing.Install(Scenario, Server.Receipts);
        Loom.Initialize();
        var sdk = PelkSDKManager.Instance;
        sdk.OnPurchaseDone = (orderId, name, productId, result, extra, exists) => Done.Add(new PurchaseDone(orderId, name, productId, result, extra, exists));
        sdk.OnCheckSubscribeValidity = (productId, valid) => Subscriptions.Add((productId, valid));
        sdk.OnRestoreDone = Restores.Add;
        return engine;
    }
}

/// <summary>One <c>OnPurchaseDone</c> as the game received it.</summary>
public sealed record PurchaseDone(string OrderId, string ProductName, string ProductId, bool Result, string GameExtra, bool OrderAlreadyExists);
