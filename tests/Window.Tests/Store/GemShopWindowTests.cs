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
    private readonly FakePointer _mouse = new();
    private WindowHost? _host;
    private DesktopSession? _session;

    [Fact]
    public void Clicking_the_gem_pack_and_then_buy_on_the_sheet_adds_verified_gems()
    {
        string[] arguments = [$"--DataPath={_data.Path}", "--Language=English"];
        var settings = DesktopSettings.Load(arguments, StartupWorld.DesktopOutput);
        fixture.Run(() =>
        {
            _host = new WindowHost(settings.ToEngineOptions(), fixture.Window);
            _session = new DesktopApp(settings, new LaunchOptions(Headless: false, Frames: null, ConfigurationArguments: arguments)).Start(_host.Runtime)
                ?? throw new InvalidOperationException("The app did not start.");
        });
        WaitFor(() => Text("buyGems/text") == "100 gems · $0.99", "the gem pack's price");
        Assert.Equal("Gems: 0 · ads on", fixture.Run(() => Text("wallet")));

        Click(() => ShopButton("buyGems"));
        WaitFor(() => PurchaseSheet.Current is not null, "the purchase sheet");
        var shot = fixture.Run(() => _host!.CaptureAndSave("gem-shop-sheet"));
        Assert.True(shot.CountDifferent(Area(240, 420, 600, 100), new Raylib_cs.Color(250, 250, 247, 255)) > 100, "The price is drawn on the sheet.");
        Click(() => PurchaseSheet.Current!.ScreenCenterOf("Sheet/Buy"));

        WaitFor(() => Text("wallet") == "Gems: 100 · ads on", "the verified gems");
        fixture.Run(() => _host!.CaptureAndSave("gem-shop-after-purchase"));
    }

    public void Dispose()
    {
        fixture.Run(() =>
        {
            _session?.Dispose();
            _host?.Dispose();
        });
        ForeignBridge.UnregisterClass(Glowfern.Platform.CompanionLibrary.CompanionProxy.ClassName);
        _mouse.Dispose();
        _data.Dispose();
    }

    private static string? Text(string path) => SceneObject.FindInScenes(Shop + path)?.GetComponent<Text>()?.Content;

    /// <summary>A shop button's middle in window pixels (origin lower left), as its canvas places it.</summary>
    private Vector2 ShopButton(string name) =>
        SceneObject.FindInScenes(Shop + name)!.GetComponent<RectLayout>()!.CanvasRect.Center * _host!.Runtime.FindComponent<Canvas>()!.Scale;

    /// <summary>Moves the X pointer onto a window point, found on the window's thread, and clicks.</summary>
    private void Click(Func<Vector2> where)
    {
        var screen = fixture.Run(() =>
        {
            _host!.RunFrame();
            var window = where();
            var bounds = _host.Window.Viewport.Bounds;
            return Raylib_cs.Raylib.GetWindowPosition() + new Vector2(bounds.X + window.X, bounds.Y + bounds.Height - window.Y);
        });
        _mouse.MoveTo(screen);
        Frames(2);
        _mouse.Press();
        Frames(2);
        _mouse.Release();
        Frames(2);
    }

    private void Frames(int count) => fixture.Run(() =>
    {
        for (var i = 0; i < count; i++) _host!.RunFrame();
    });

    /// <summary>Runs frames until <paramref name="condition"/>, evaluated on the window's thread, holds.</summary>
    private void WaitFor(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!fixture.Run(condition))
        {
            Assert.True(DateTime.UtcNow < deadline, $"Timed out waiting for {what}.");
            Frames(1);
            Thread.Sleep(5);
        }
    }
}
