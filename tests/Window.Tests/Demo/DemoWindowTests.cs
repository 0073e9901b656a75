/*
 * Clicks through the SDK demo scene in a real window and checks what its buttons put on the
 * screen. The constructor prepares the mediation scenario, the companion device and the server
 * address, then loads the scene and runs frames until the banner and the native ad are ready. One
 * test goes through the ad, toast and login page buttons in a single run, so later pictures still
 * contain what earlier clicks opened. The other signs in as a guest and reads the result from the
 * scene's objects as well as from the pixels.
 */
using Glowfern.Engine.Raylib.Tests.Support;
using Glowfern.Platform.AdMediation;
using Glowfern.Platform.CompanionLibrary;
using Pelk;
using Raylib_cs;
using static Glowfern.Engine.Raylib.Tests.Support.CanvasPixels;

namespace Glowfern.Engine.Raylib.Tests.Demo;

/// <summary>
/// The SDK demo page as a tester uses it: its buttons clicked with the real X pointer, and what each
/// puts on the screen. The PNGs are kept in the test output's "screenshots" folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DemoWindowTests : IDisposable
{
    private static readonly Color Page = new(239, 226, 191, 255);
    private static readonly Color Strip = new(237, 237, 230, 255);
    private static readonly Color Card = new(255, 250, 230, 255);
    private static readonly Color LoginSheet = new(244, 241, 232, 255);

    private readonly WindowFixture _fixture;
    private readonly TempFolder _data = new("glowfern-demo-window-");
    private readonly CompanionDevice _device;
    /// <summary>
    /// Started by the field initialiser, so it is already running when the constructor body asks
    /// for its address.
    /// </summary>
    private readonly SdkTestServer _server = SdkTestServer.Start();
    private readonly WindowDriver _window;

    public DemoWindowTests(WindowFixture fixture)
    {
        _fixture = fixture;
        // The toast and the native card come from the companion library's worker thread.
        _window = new WindowDriver(fixture) { FramePause = TimeSpan.FromMilliseconds(10) };
        MediationSdk.Scenario = new AdMediationScenario { InitLatencySeconds = 0, Default = new AdUnitScenario { LoadLatencySeconds = 0.05 } };
        _device = new CompanionDevice(new CompanionScenario { WebAdFill = false });
        _window.Host = fixture.Run(() =>
        {
            var host = new WindowHost(new EngineOptions
            {
                DataPath = _data.Path,
                Identifier = SdkTestSettings.PackageName,
                Platform = RuntimePlatformKind.Android,
                BuiltInResourcesPath = Path.Combine(AppContext.BaseDirectory, "Resources"),
            }, fixture.Window);
            Loom.Initialize();
            SdkTestSettings.Install(_server.Address);
            _ = PelkSDKManager.Instance;
            PelkStaticParams.BundleID = SdkTestSettings.PackageName;
            PelkStaticParams.MediationSdkKey = "demo-key";
            PelkStaticParams.BannerAdUnitID = "demo-banner";
            PelkStaticParams.NativeAdUnitID = "demo-native";
            // The scene is loaded last, after the server address and the ad unit ids are set, so
            // its objects start with the settings in place.
            host.Runtime.LoadScene(BuiltInResources.Load<SceneDocument>("Demo")!, "Demo.scene.json");
            return host;
        });
        // Both ads are awaited here because the tests click their buttons without checking again
        // whether they are loaded.
        _window.RunUntil(() => MediationSdk.GetBanner("demo-banner") is { IsLoaded: true } && PelkNativeAd.Instance.IsNativeReady(), "the demo's banner and native ad to load");
    }

    [Fact]
    public void The_ad_and_toast_buttons_draw_the_banner_the_native_card_and_the_toast_and_the_login_button_opens_its_page()
    {
        // The banner will cover this same point, so the page colour has to be seen here first for
        // the next check to mean anything.
        AssertNear(Page, At(_window.Capture("demo-page"), 540, 40));

        Click("Demo/ShowBanner");
        AssertNear(Strip, At(_window.Capture("demo-banner"), 540, 40));

        Click("Demo/ShowNative");
        // With the 10 millisecond pause per frame, five frames give the library's worker thread
        // about 50 milliseconds to answer.
        _window.Frames(5);
        var native = _window.Capture("demo-native");
        // Two points far apart, near the card's lower left and upper right, show that it fills its
        // place and is not just a small patch.
        AssertNear(Card, At(native, 120, 250));
        AssertNear(Card, At(native, 960, 500));

        Click("Demo/AttributionInfo");
        _window.Frames(5);
        var toast = _window.Capture("demo-toast");
        // The page has a red value of 239, so a value below 80 means that something dark now
        // covers this point.
        Assert.True(At(toast, 300, 260).R < 80, "The companion's toast is drawn.");

        Click("Demo/LoginScreen");
        var login = _window.Capture("demo-login");
        AssertNear(LoginSheet, At(login, 40, 1000));
        Assert.True(login.CountDifferent(Area(40, 1300, 1000, 110), LoginSheet) > 200, "The login buttons are drawn.");
    }

    [Fact]
    public void A_guest_login_on_the_login_page_signs_in_toasts_and_shows_the_account_buttons()
    {
        // Opens the login page, which holds the guest button clicked next.
        Click("Demo/DirectLogin");
        Click("Demo/LoginPage/NoLoginScreen/Guest");
        // The pattern is false for a missing object as well as for an inactive one, so frames
        // simply go on until the page's Game part is switched on.
        _window.RunUntil(() => SceneObject.FindInScenes("Demo/LoginPage/Game") is { ActiveSelf: true }, "the guest login to end");

        var signedIn = _window.Capture("demo-guest-login");
        // Read through the scene object, as the picture can show that a toast is there but not
        // what it says.
        Assert.Equal("登陆成功", _fixture.Run(() => SceneObject.FindInScenes("Demo/Toast/Text")!.GetComponent<Text>()!.Content));
        // This toast belongs to the scene and sits at y 600; the companion library's toast in the
        // other test is looked for at y 260.
        Assert.True(At(signedIn, 300, 600).R < 80, "The in-game toast is drawn.");
        Assert.True(_fixture.Run(() => SceneObject.FindInScenes("Demo/LoginPage/Game/BindGP") is { ActiveSelf: true }), "A guest may bind Google.");
        // The id differs from run to run, so just the fixed label before it is compared.
        Assert.StartsWith("UserID : ", _fixture.Run(() => SceneObject.FindInScenes("Demo/LoginPage/Game/CurrAccount")!.GetComponent<Text>()!.Content), StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // The driver is disposed first, while the server and the device its host talks to still
        // exist.
        _window.Dispose();
        _server.Dispose();
        MediationSdk.Scenario = new AdMediationScenario();
        _device.Dispose();
        _data.Dispose();
    }

    /// <summary>Clicks the middle of a demo button once frames have laid it out.</summary>
    private void Click(string path)
    {
        _window.Frames(2);
        // The lookup sits inside the lambda, so the object's position is taken when the click is
        // made and not before the frames above have run.
        _window.Click(() => WindowDriver.CenterOf(SceneObject.FindInScenes(path)!, SceneObject.FindInScenes("Demo")!.GetComponent<Canvas>()!));
    }
}
