using Glowfern.Engine;
using Glowfern.Platform.SaveSystem;
using Glowfern.Platform.Store;
using Pelk;

namespace Glowfern.KillProbe;

/// <summary>
/// A game that buys gems one after another through the store stand-in and grants each verified order once,
/// keeping its grants in its own save file before it confirms the order. Killed anywhere, the next start of
/// the same data must lose no paid order and grant none twice.
/// </summary>
public static class PurchaseProbe
{
    public const string PackageName = "com.glowfern.killprobe";
    public const string ChannelKey = "ProbeChannelKey#2024";
    public const string SigningSecret = "ProbeSigningText!24";
    public const string Ready = "ready";
    public const string Settled = "settled";
    public const string GrantedKey = "granted";

    /// <summary>The game's record of granted orders.</summary>
    public static string GameFile(string dataPath) => Path.Combine(dataPath, "game.save");

    public static string QueueFile(string dataPath) => Path.Combine(dataPath, "SaveData", "default.save");

    public static string LedgerFile(string dataPath) => Path.Combine(dataPath, "Store", "ledger.save");

    /// <summary>Buys until killed; with <paramref name="settle"/> buys nothing and ends once every order is through.</summary>
    public static int Run(string dataPath, string serverUrl, string storeKeyFile, bool settle)
    {
        using var host = new HeadlessHost(new EngineOptions
        {
            DataPath = dataPath,
            StreamingFilesPath = Path.Combine(dataPath, "StreamingFiles"),
            BuiltInResourcesPath = Path.Combine(dataPath, "Resources"),
            Identifier = PackageName,
            Platform = RuntimePlatformKind.Android,
            Language = DeviceLanguage.English,
        });
        Directory.CreateDirectory(AppInfo.StreamingFilesPath);
        PelkSdkSettings.Apply(new PelkSdkSettings { BaseUrl = serverUrl, ChannelKey = ChannelKey, SigningSecret = SigningSecret });
        PelkLoadConfig.NativeBundleId = () => PackageName;
        PelkStaticParams.BundleID = PackageName;
        StorePurchasing.Install(new StoreScenario { Choice = SheetChoice.Buy, ChoiceSeconds = 0, LatencySeconds = 0 }, new StoreSettings { SigningKeyFile = storeKeyFile }.LoadSigner());
        Loom.Initialize();

        var game = new SaveFile(GameFile(dataPath));
        var granted = game.Load(GrantedKey, new List<string>());
        var sdk = PelkSDKManager.Instance;
        sdk.OnPurchaseDone = (orderId, name, productId, result, _, exists) =>
        {
            if (orderId.Length == 0 || !(result || exists)) return;
            if (!granted.Contains(orderId))
            {
                granted.Add(orderId);
                game.Save(GrantedKey, granted, durable: true);
                Print("granted " + orderId);
            }
            sdk.LogCheckingOrder(name, productId, orderId, "", "");
        };
        var purchases = PelkPurchaseManager.Instance;
        purchases.PreInitialize();
        purchases.Initialize();
        if (!host.RunUntilRealTime(purchases.IsInitialized, TimeSpan.FromSeconds(30)))
        {
            Console.Error.WriteLine("The store did not start.");
            return 1;
        }
        Print(Ready);
        while (true)
        {
            if (settle)
            {
                if (purchases.QueuedOrders.Count == 0 && PelkPurchaseManager.m_StoreController!.Products.All(p => !p.HasReceipt))
                {
                    Print(Settled);
                    return 0;
                }
            }
            else if (!purchases.m_PurchaseInProgress && PurchaseSheet.Current is null)
            {
                sdk.BuyProductByID(PelkPurchaseProducts.GEMS100, "Gems");
            }
            host.RunFrames();
            // Frames are virtual; the pause only keeps the loop from spinning while requests are on their way.
            Thread.Sleep(1);
        }
    }

    private static void Print(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
