using System.Security.Cryptography;
using Glowfern.Engine;
using Glowfern.Platform.Store;
using Glowfern.Protocol.Store;
using Glowfern.Server;
using Microsoft.Data.Sqlite;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.purchase;

/// <summary>
/// The reference publisher server on loopback with its own database and store key, and an app on a headless
/// engine whose store stand-in signs with that key. <see cref="Restart"/> starts the app again on the same
/// data folder, as after a kill.
/// </summary>
public sealed class PurchaseRig : IDisposable
{
    private readonly ECDsa _storeKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private readonly string _folder = Directory.CreateTempSubdirectory("glowfern-purchase-").FullName;
    private readonly RuntimePlatformKind _platform;
    private readonly DeviceLanguage _language;

    public PurchaseRig(StoreScenario? scenario = null, RuntimePlatformKind platform = RuntimePlatformKind.Android, DeviceLanguage language = DeviceLanguage.English)
    {
        _platform = platform;
        _language = language;
        Scenario = scenario ?? new StoreScenario { Choice = SheetChoice.Buy, ChoiceSeconds = 0.5, LatencySeconds = 0.1 };
        Server = StartServer(_folder, _storeKey, "TestChannelKey#2024", "TestSigningText!24");
        Host = Start();
    }

    public PublisherServer Server { get; }

    /// <summary>The reference server on a free loopback port, its database in <paramref name="folder"/>/server.</summary>
    public static PublisherServer StartServer(string folder, ECDsa storeKey, string channelKey, string signingSecret)
    {
        using var identityKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var words = Path.Combine(folder, "words.txt");
        File.WriteAllText(words, "badword\n");
        return Task.Run(() => PublisherServer.StartAsync(new Dictionary<string, string?>
        {
            ["Server:Url"] = "http://127.0.0.1:0",
            ["Server:DataFolder"] = Path.Combine(folder, "server"),
            ["Channel:ChannelKey"] = channelKey,
            ["Channel:SigningSecret"] = signingSecret,
            ["Accounts:TokenSecret"] = "TestAccountTokenSecret",
            ["Accounts:IdentityPublicKey"] = Convert.ToBase64String(identityKey.ExportSubjectPublicKeyInfo()),
            ["Purchases:StorePublicKey"] = Convert.ToBase64String(storeKey.ExportSubjectPublicKeyInfo()),
            ["Sensitive:WordListFile"] = words,
            ["ContentHost:Folder"] = Path.Combine(folder, "content"),
        })).GetAwaiter().GetResult();
    }

    /// <summary>The order ids the server in <paramref name="folder"/>/server has recorded; each at most once, being the table's key.</summary>
    public static HashSet<string> ServerOrderIds(string folder)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, "server", "publisher.db")};Pooling=False");
        connection.Open();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT order_id FROM orders";
        using var reader = select.ExecuteReader();
        var ids = new HashSet<string>();
        while (reader.Read()) ids.Add(reader.GetString(0));
        return ids;
    }

    public StoreScenario Scenario { get; }

    public HeadlessHost Host { get; private set; }

    public string DataPath => Path.Combine(_folder, "app");

    /// <summary>Every <c>OnPurchaseDone</c> of the app's runs, in order.</summary>
    public List<PurchaseDone> Done { get; } = new();

    public List<(string ProductId, bool Valid)> Subscriptions { get; } = new();

    public List<bool> Restores { get; } = new();

    public static PelkPurchaseManager Manager => PelkPurchaseManager.Instance;

    /// <summary>The app killed and started again on the same data.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = Start();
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
        var ids = ServerOrderIds(_folder);
        return orderId is null ? ids.Count : ids.Contains(orderId) ? 1 : 0;
    }

    /// <summary>Points the channel at a port nothing listens on, or back at the server.</summary>
    public void ServerReachable(bool reachable) => SdkTestSettings.Install(reachable ? Server.Address : "http://127.0.0.1:9");

    public void Dispose()
    {
        Host.Dispose();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _storeKey.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(new EngineOptions
        {
            DataPath = DataPath,
            StreamingFilesPath = Path.Combine(DataPath, "StreamingFiles"),
            BuiltInResourcesPath = Path.Combine(DataPath, "Resources"),
            Identifier = SdkTestSettings.PackageName,
            Platform = _platform,
            Language = _language,
        });
        Directory.CreateDirectory(AppInfo.StreamingFilesPath);
        SdkTestSettings.Install(Server.Address);
        PelkStaticParams.BundleID = SdkTestSettings.PackageName;
        StorePurchasing.Install(Scenario, new ReceiptSigner(_storeKey));
        Loom.Initialize();
        var sdk = PelkSDKManager.Instance;
        sdk.OnPurchaseDone = (orderId, name, productId, result, extra, exists) => Done.Add(new PurchaseDone(orderId, name, productId, result, extra, exists));
        sdk.OnCheckSubscribeValidity = (productId, valid) => Subscriptions.Add((productId, valid));
        sdk.OnRestoreDone = Restores.Add;
        return host;
    }
}

/// <summary>One <c>OnPurchaseDone</c> as the game received it.</summary>
public sealed record PurchaseDone(string OrderId, string ProductName, string ProductId, bool Result, string GameExtra, bool OrderAlreadyExists);
