/*
 * Runs one or both of two purchase benchmarks, picked by the first argument, in a temporary folder
 * that is deleted even when one fails. Queue is plain file work timed through Median. Tap starts a
 * publisher server and a headless host in this process, points the SDK at that server, and steps
 * frames through RunUntil until a callback sets a flag.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json;
using Glowfern.Engine;
using Glowfern.Platform.SaveSystem;
using Glowfern.Platform.Store;
using Glowfern.Protocol.Store;
using Glowfern.Server;
using Pelk;

// Purchase benchmarks, each beside its baseline in the same run:
//   queue  saving the queue of 100 orders against a bare temp-and-rename write of the same bytes;
//   tap    a Buy tap on the store's sheet to the game's OnPurchaseDone over loopback, store answering at once,
//          against one bare verification round trip of the same channel and server.
var mode = args.Length > 0 ? args[0] : "all";
var folder = Directory.CreateTempSubdirectory("glowfern-purchase-bench-").FullName;
try
{
    if (mode is "queue" or "all") Queue(folder);
    if (mode is "tap" or "all") Tap(folder);
}
finally
{
    Directory.Delete(folder, recursive: true);
}

static void Queue(string folder)
{
    const int rounds = 300;
    // The 420-character token makes up most of each order. The ids differ only in their last eight
    // digits, as in GPA.1234-5678-9012-00000007 for i = 7.
    var orders = Enumerable.Range(0, 100).Select(i => new DataConfig
    {
        msg = new Dictionary<string, string>
        {
            ["price"] = "0.99",
            ["product_id"] = "com.glowfern.gems100",
            ["iap_name"] = "Gems",
            ["purchase_token"] = new string('t', 420),
            ["order_id"] = $"GPA.1234-5678-9012-{i:D8}",
            ["currency"] = "USD",
            ["payment_method"] = "googleplay",
            ["product_type"] = "Consumable",
            ["mGameExtraParam"] = "shop-7",
        },
    }).ToList();
    var file = new SaveFile(Path.Combine(folder, "queue", "default.save"));
    file.Save("Plovik_ATTRIBUTION_NETWORK", "organic");
    file.Save(PelkPurchaseManager.FailOrderCacheData, orders);
    // Read after both saves, so the baseline writes as many bytes as a whole save file, including
    // the entry beside the orders.
    var bytes = File.ReadAllBytes(file.Path);
    // What any temp-and-rename save of these bytes costs: the write, the flush and the rename.
    var raw = Path.Combine(folder, "queue", "raw.save");
    // The inner using closes the stream before the rename, since an open file cannot be moved on
    // every platform. FileMode.Create empties a temporary file left by an earlier round.
    var baseline = Median(rounds, () =>
    {
        using (var stream = new FileStream(raw + ".tmp", FileMode.Create, FileAccess.Write))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(raw + ".tmp", raw, overwrite: true);
    });
    // Each round saves the same orders under the same key, so the file does not grow between
    // rounds.
    var plain = Median(rounds, () => file.Save(PelkPurchaseManager.FailOrderCacheData, orders));
    var durable = Median(rounds, () => file.Save(PelkPurchaseManager.FailOrderCacheData, orders, durable: true));
    // Covers the list of orders only, to show how much of a save goes into turning it to JSON.
    var serialise = Median(rounds, () => JsonSerializer.SerializeToUtf8Bytes(orders));
    Console.WriteLine($"queue of 100 orders ({bytes.Length / 1024.0:F1} KB): save median {plain:F3} ms, durable save (folder flushed too) {durable:F3} ms, JSON alone {serialise:F3} ms");
    Console.WriteLine($"baseline: the same bytes written to a temporary file, flushed and renamed {baseline:F3} ms; save/baseline {plain / baseline:F2}");
}

static void Tap(string folder)
{
    const int rounds = 60;
    // The private half signs receipts through ReceiptSigner and the public half goes into the
    // server's settings, so the server can check receipts made here.
    using var storeKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    // Only the public half is used, to fill the server's identity channel setting; nothing in this
    // benchmark signs in with it.
    using var identityKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    const string channelKey = "BenchChannelKey#2024", secret = "BenchSigningText!24", package = "com.glowfern.bench";
    File.WriteAllText(Path.Combine(folder, "words.txt"), "badword\n");
    // Port 0 lets the system pick a free port, so the SDK can be given server.Address only once
    // the server has started. The method is synchronous and therefore blocks on the start.
    var server = PublisherServer.StartAsync(new Dictionary<string, string?>
    {
        ["Server:Url"] = "http://127.0.0.1:0",
        ["Server:DataFolder"] = Path.Combine(folder, "server"),
        ["Channel:ChannelKey"] = channelKey,
        ["Channel:SigningSecret"] = secret,
        ["Accounts:TokenSecret"] = "BenchAccountTokenSecret",
        ["Accounts:IdentityChannels:2:Issuer"] = "https://signin.bench",
        ["Accounts:IdentityChannels:2:PublicKey"] = Convert.ToBase64String(identityKey.ExportSubjectPublicKeyInfo()),
        ["Purchases:StorePublicKey"] = Convert.ToBase64String(storeKey.ExportSubjectPublicKeyInfo()),
        ["Sensitive:WordListFile"] = Path.Combine(folder, "words.txt"),
        ["ContentHost:Folder"] = Path.Combine(folder, "content"),
    }).GetAwaiter().GetResult();
    try
    {
        var data = Path.Combine(folder, "app");
        using var host = new HeadlessHost(new EngineOptions
        {
            DataPath = data,
            StreamingFilesPath = Path.Combine(data, "StreamingFiles"),
            BuiltInResourcesPath = Path.Combine(data, "Resources"),
            Identifier = package,
            Platform = RuntimePlatformKind.Android,
            Language = DeviceLanguage.English,
        });
        Directory.CreateDirectory(AppInfo.StreamingFilesPath);
        PelkSdkSettings.Apply(new PelkSdkSettings { BaseUrl = server.Address, ChannelKey = channelKey, SigningSecret = secret });
        // The package name has to agree in the host options, here, in BundleID and in the claims
        // signed below.
        PelkLoadConfig.NativeBundleId = () => package;
        PelkStaticParams.BundleID = package;
        var signer = new ReceiptSigner(storeKey);
        // With no latency in the store, the tap time is that of the app, the queue and the server.
        StorePurchasing.Install(new StoreScenario { LatencySeconds = 0 }, signer);
        Loom.Initialize();
        var sdk = PelkSDKManager.Instance;
        var done = false;
        // A refused purchase throws instead of being timed. The flag is set last, so the wait ends
        // only after LogCheckingOrder has returned.
        sdk.OnPurchaseDone = (orderId, name, productId, result, _, _) =>
        {
            if (!result) throw new InvalidOperationException("A purchase of the benchmark was not verified.");
            sdk.LogCheckingOrder(name, productId, orderId, "", "");
            done = true;
        };
        var purchases = PelkPurchaseManager.Instance;
        purchases.PreInitialize();
        purchases.Initialize();
        // Buying starts only once the store reports that it is ready.
        RunUntil(host, purchases.IsInitialized);

        var taps = new List<double>();
        var trips = new List<double>();
        // Five extra rounds come first, so 65 run and 60 are kept.
        for (var round = 0; round < rounds + 5; round++)
        {
            // Opening the sheet is waited for before the clock starts, so the time runs from the
            // tap alone.
            sdk.BuyProductByID(PelkPurchaseProducts.GEMS100, "Gems");
            RunUntil(host, () => PurchaseSheet.Current is not null);
            // Must be cleared before the tap, or the true left by the round before would end the
            // wait at once.
            done = false;
            var start = Stopwatch.GetTimestamp();
            PurchaseSheet.Current!.TapBuy();
            RunUntil(host, () => done);
            var tap = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

            // The same request without the store, the queue or the game: one verification of a fresh order.
            var orderId = $"GPA.BENCH-{round:D6}";
            // Each round signs a new order id, such as GPA.BENCH-000007 in round 7, so no
            // verification repeats an earlier order.
            var claims = new ReceiptClaims { OrderId = orderId, ProductId = PelkPurchaseProducts.GEMS100, PackageName = package, PurchaseTime = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), Environment = "sandbox" };
            var args = new Dictionary<string, object>
            {
                ["price"] = "0.99", ["product_id"] = PelkPurchaseProducts.GEMS100, ["iap_name"] = "Gems", ["purchase_token"] = signer.Sign(claims),
                ["order_id"] = orderId, ["currency"] = "USD", ["payment_method"] = "googleplay", ["product_type"] = "Consumable", ["mGameExtraParam"] = "",
            };
            var answered = false;
            start = Stopwatch.GetTimestamp();
            // Code 0 sets the flag; any other code throws out of the callback.
            PelkServer.Instance.VerifyPurchase(args, (code, _, _) => answered = code == 0 ? true : throw new InvalidOperationException("The bare verification failed: " + code));
            RunUntil(host, () => answered);
            var trip = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // The first rounds warm the code paths and the connection.
            if (round < 5) continue;
            taps.Add(tap);
            trips.Add(trip);
        }
        taps.Sort();
        trips.Sort();
        // With 60 sorted samples the median is at index 30, p90 at index 54 and the maximum at
        // index 59.
        Console.WriteLine($"tap to OnPurchaseDone over loopback, {rounds} purchases: median {taps[rounds / 2]:F2} ms, p90 {taps[rounds * 9 / 10]:F2} ms, max {taps[^1]:F2} ms");
        Console.WriteLine($"baseline: bare verification round trip median {trips[rounds / 2]:F2} ms; tap/round trip {taps[rounds / 2] / trips[rounds / 2]:F2}");
    }
    finally
    {
        // The host is declared inside the try block, so it is disposed before the server it talks
        // to.
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}

// Frames as fast as they go: the clock is virtual, the server answers in real time.
static void RunUntil(HeadlessHost host, Func<bool> condition)
{
    // Frames run until the condition holds; after 30 seconds of real time the result is false and
    // becomes an exception, so a lost answer cannot hang the bench.
    if (!host.RunUntilRealTime(condition, TimeSpan.FromSeconds(30)))
        throw new TimeoutException("The benchmark's purchase did not finish.");
}

// Ten untimed calls come first. The sorted middle is taken at index rounds / 2, which for 300
// rounds is 150, the upper of the two middle samples.
static double Median(int rounds, Action action)
{
    for (var i = 0; i < 10; i++) action();
    var times = new double[rounds];
    for (var i = 0; i < rounds; i++)
    {
        var start = Stopwatch.GetTimestamp();
        action();
        times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
    Array.Sort(times);
    return times[rounds / 2];
}
