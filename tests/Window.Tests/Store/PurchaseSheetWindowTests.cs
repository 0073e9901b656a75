/*
 * Drives whole purchases through the game's purchase manager, the store's sheet and a local
 * verifying server. Start wires these together and waits for the store, Buy opens the sheet and
 * leaves it unanswered, and the test's click on Buy or Cancel lets the purchase end. The outcome
 * arrives in _done through the game's callback, so tests wait for that list to fill before they
 * check the result and the server's orders table.
 */
using Glowfern.Engine.Raylib.Tests.Support;
using Glowfern.Platform.Store;
using Pelk;
using Raylib_cs;
using static Glowfern.Engine.Raylib.Tests.Support.CanvasPixels;

namespace Glowfern.Engine.Raylib.Tests.Store;

/// <summary>
/// A purchase as a player makes it: the store's sheet drawn in the window in the device language, answered
/// with the X pointer, and the order verified by the reference server on loopback. The PNGs are kept in the
/// test output's "screenshots" folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PurchaseSheetWindowTests : IDisposable
{
    /// <summary>
    /// Set as the window's background, so it is the colour expected wherever no sheet or dimming
    /// covers the app.
    /// </summary>
    private static readonly Color Shop = new(239, 226, 191, 255);
    private static readonly Color Paper = new(250, 250, 247, 255);
    private static readonly Color Green = new(26, 133, 82, 255);

    private readonly WindowFixture _fixture;
    private readonly TempFolder _folder = new("glowfern-purchase-window-");
    private readonly SdkTestServer _server = SdkTestServer.Start();
    /// <summary>
    /// Filled by the OnPurchaseDone callback set in Start. It is a list rather than a single value
    /// so that a callback made twice would show.
    /// </summary>
    private readonly List<(string OrderId, bool Result)> _done = new();
    private readonly WindowDriver _window;

    public PurchaseSheetWindowTests(WindowFixture fixture)
    {
        _fixture = fixture;
        _window = new WindowDriver(fixture);
    }

    [Fact]
    public void The_sheet_shows_the_local_price_and_buy_completes_the_verified_purchase()
    {
        Start(DeviceLanguage.English);
        Buy(PelkPurchaseProducts.GEMS100);
        var shot = _window.Capture("purchase-sheet-english");

        Assert.Equal(("100 Gems", "$0.99"), _fixture.Run(() => (PurchaseSheet.Current!.Title, PurchaseSheet.Current.Price)));
        // The sheet covers the lower part of the window; the app shows dimmed above it.
        AssertNear(Paper, At(shot, 40, 780));
        // The undimmed background has a red of 239, so a value below 130 means that at least about
        // 45 % of it is gone. The same point is read again after the purchase, where it has to be
        // back within 12 of the full colour.
        Assert.True(At(shot, 60, 1800).R < 130, "The app above the sheet is dimmed.");
        Assert.True(shot.CountDifferent(Area(240, 420, 600, 100), Paper) > 100, "The price is drawn on the sheet.");
        Assert.True(shot.CountDifferent(Area(140, 520, 800, 80), Paper) > 100, "The product is drawn on the sheet.");
        AssertNear(Green, At(shot, 130, 290));

        _window.Click(() => PurchaseSheet.Current!.ScreenCenterOf("Sheet/Buy"));
        _window.RunUntil(() => _done.Count > 0, "the game's callback", seconds: 20);

        // Fails on a second callback as well as on none, so the purchase has reported exactly once
        // by now.
        var (orderId, result) = Assert.Single(_done);
        Assert.True(result, "The server verified the purchase.");
        // Ties the callback to the server: the order id given to the game has to be one the server
        // stored.
        Assert.Contains(orderId, _server.Database.Column("orders", "order_id"));
        AssertNear(Shop, At(_window.Capture("purchase-sheet-closed"), 60, 1800));
    }

    [Fact]
    public void Cancel_on_the_german_sheet_ends_the_purchase_as_failed()
    {
        Start(DeviceLanguage.German);
        Buy(PelkPurchaseProducts.RemoveAds);
        var shot = _window.Capture("purchase-sheet-german");

        // The same store gives $0.99 style prices in English; German takes the decimal comma and
        // puts the euro sign after the amount.
        Assert.Equal("2,99 €", _fixture.Run(() => PurchaseSheet.Current!.Price));
        Assert.Equal(("Kaufen", "Abbrechen"), _fixture.Run(() => (Caption("Buy"), Caption("Cancel"))));
        Assert.True(shot.CountDifferent(Area(140, 90, 800, 70), Paper) > 100, "The cancel caption is drawn.");

        _window.Click(() => PurchaseSheet.Current!.ScreenCenterOf("Sheet/Cancel"));
        _window.RunUntil(() => _done.Count > 0, "the game's callback", seconds: 20);

        // Cancelling still calls the game back once, with a false result, so the game is not left
        // waiting.
        Assert.Equal([("", false)], _done);
        Assert.Null(_fixture.Run(() => PurchaseSheet.Current));
        // No order row means the cancelled purchase was never recorded by the server.
        Assert.Empty(_server.Database.Column("orders", "order_id"));
    }

    public void Dispose()
    {
        _window.Dispose();
        _server.Dispose();
        // Deleted last, because the host keeps its data path inside this folder.
        _folder.Dispose();
    }

    /// <summary>
    /// Looks the caption up by its path in the open sheet and throws when there is none, so call it
    /// only between Buy and the answering click.
    /// </summary>
    private static string Caption(string button) =>
        SceneObject.FindInScenes(PurchaseSheet.ObjectName + "/Sheet/" + button + "/Caption")!.GetComponent<Text>()!.Content;

    /// <summary>An app on the phone with the store waiting for a person's tap, started up to its catalogue.</summary>
    private void Start(DeviceLanguage language)
    {
        _fixture.Run(() =>
        {
            var data = _folder.File("app");
            _window.Host = new WindowHost(new EngineOptions { DataPath = data, Identifier = SdkTestSettings.PackageName, Platform = RuntimePlatformKind.Android, Language = language }, _fixture.Window)
            {
                Background = Shop,
            };
            // The server's address and the bundle id are set before the manager initializes. The
            // id is the same package name the host was given as its identifier.
            SdkTestSettings.Install(_server.Address);
            PelkStaticParams.BundleID = SdkTestSettings.PackageName;
            StorePurchasing.Install(new StoreScenario { LatencySeconds = 0.1 }, _server.Receipts);
            Loom.Initialize();
            // Of the six callback values only the order id and the result are kept. The handler is
            // in place before any purchase can start.
            PelkSDKManager.Instance.OnPurchaseDone = (orderId, _, _, result, _, _) => _done.Add((orderId, result));
            PelkPurchaseManager.Instance.PreInitialize();
            PelkPurchaseManager.Instance.Initialize();
        });
        // Readiness is polled while frames run, so a test does not buy before the store has
        // started up.
        _window.RunUntil(PelkPurchaseManager.Instance.IsInitialized, "the store", seconds: 20);
    }

    /// <summary>
    /// Returns with the sheet open and drawn; the purchase stays pending until the caller clicks
    /// one of its buttons.
    /// </summary>
    private void Buy(string productId)
    {
        _fixture.Run(() => PelkSDKManager.Instance.BuyProductByID(productId, "Shop item"));
        _window.RunUntil(() => PurchaseSheet.Current is not null, "the purchase sheet", seconds: 20);
        _window.Frames();
    }
}
