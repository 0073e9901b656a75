using System.Numerics;
using Glowfern.Desktop;
using Glowfern.EndToEnd.Tests.Support;
using Glowfern.Engine.Raylib.Tests.Support;
using Glowfern.Platform.Store;
using static Glowfern.Engine.Raylib.Tests.Support.CanvasPixels;

namespace Glowfern.Engine.Raylib.Tests.Store;

/// <summary>
/// The app as a new user runs it, in the window with its embedded server: the shop's gem button and then the
/// store sheet's Buy, both clicked with the X pointer. The PNGs are kept in the test output's "screenshots" folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GemShopWindowTests(WindowFixture fixture) : IDisposable
{
    private const string Shop = "Main/layer_LOADING/LoadingPanel(Clone)/gemShop/";

    private readonly TempFolder _data = new("glowfern-gem-shop-");
    private readonly WindowDriver _window = new(fixture);
    private DesktopSession? _session;

    [Fact]
    public void Clicking_the_gem_pack_and_then_buy_on_the_sheet_adds_verified_gems()
    {
        string[] arguments = [$"--DataPath={_data.Path}", "--Language=English"];
        var settings = DesktopSettings.Load(arguments, StartupWorld.DesktopOutput);
        fixture.Run(() =>
        {
            _window.Host = new WindowHost(settings.ToEngineOptions(), fixture.Window);
            _session = new DesktopApp(settings, new LaunchOptions(Headless: false, Frames: null, ConfigurationArguments: arguments)).Start(_window.Host.Runtime)
                ?? throw new InvalidOperationException("The app did not start.");
        });
        _window.RunUntil(() => Text("buyGems/text") == "100 gems · $0.99", "the gem pack's price", seconds: 30);
        Assert.Equal("Gems: 0 · ads on", fixture.Run(() => Text("wallet")));

        Click(() => ShopButton("buyGems"));
        _window.RunUntil(() => PurchaseSheet.Current is not null, "the purchase sheet", seconds: 30);
        var shot = _window.Capture("gem-shop-sheet");
        Assert.True(shot.CountDifferent(Area(240, 420, 600, 100), new Raylib_cs.Color(250, 250, 247, 255)) > 100, "The price is drawn on the sheet.");
        Click(() => PurchaseSheet.Current!.ScreenCenterOf("Sheet/Buy"));

        _window.RunUntil(() => Text("wallet") == "Gems: 100 · ads on", "the verified gems", seconds: 30);
        _window.Capture("gem-shop-after-purchase");
    }

    public void Dispose()
    {
        fixture.Run(() => _session?.Dispose());
        _window.Dispose();
        ForeignBridge.UnregisterClass(Glowfern.Platform.CompanionLibrary.CompanionProxy.ClassName);
        _data.Dispose();
    }

    private static string? Text(string path) => SceneObject.FindInScenes(Shop + path)?.GetComponent<Text>()?.Content;

    /// <summary>A shop button's middle in window pixels (origin lower left), as its canvas places it.</summary>
    private Vector2 ShopButton(string name) =>
        WindowDriver.CenterOf(SceneObject.FindInScenes(Shop + name)!, _window.Host.Runtime.FindComponent<Canvas>()!);

    /// <summary>Clicks a window point found on the window's thread after one more frame.</summary>
    private void Click(Func<Vector2> where)
    {
        _window.Frames();
        _window.Click(where);
    }
}
