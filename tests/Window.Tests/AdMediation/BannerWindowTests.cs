/*
 * Drives a mediation banner through a real window and checks pixels of the captured frames. xUnit
 * builds a new instance per test, so the constructor starts a host, sets the banner id,
 * initialises the SDK and runs frames until the banner is loaded. The test then shows, moves and
 * hides it through the SDK manager and samples canvas points after each change, with y counted
 * upwards from the bottom. The mediation scenario is static, so Dispose puts a default one back.
 */
using Glowfern.Engine.Raylib.Tests.Support;
using Glowfern.Platform.AdMediation;
using Pelk;
using Raylib_cs;
using static Glowfern.Engine.Raylib.Tests.Support.CanvasPixels;

namespace Glowfern.Engine.Raylib.Tests.AdMediation;

/// <summary>
/// The banner as a player sees it: drawn at the anchor the game asks for, over the game, and gone when
/// hidden. The PNGs are kept in the test output's "screenshots" folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BannerWindowTests : IDisposable
{
    private const string Unit = "banner-main";
    private static readonly Color Game = new(239, 226, 191, 255);
    private static readonly Color Strip = new(237, 237, 230, 255);

    private readonly WindowFixture _fixture;
    private readonly TempFolder _data = new("glowfern-banner-window-");
    private readonly WindowDriver _window;

    public BannerWindowTests(WindowFixture fixture)
    {
        _fixture = fixture;
        _window = new WindowDriver(fixture);
        // Has to be in place before InitializeSdk runs below; no initialisation delay and a 0.05
        // second load keep the constructor's wait short.
        MediationSdk.Scenario = new AdMediationScenario { InitLatencySeconds = 0, Default = new AdUnitScenario { LoadLatencySeconds = 0.05 } };
        _window.Host = fixture.Run(() =>
        {
            var host = new WindowHost(new EngineOptions { DataPath = _data.Path, Identifier = "com.glowfern.tonics", Platform = RuntimePlatformKind.Desktop }, fixture.Window)
            {
                Background = Game,
            };
            _ = PelkSDKManager.Instance;
            PelkStaticParams.MediationSdkKey = "window-key";
            PelkStaticParams.BannerAdUnitID = Unit;
            PelkAdsManager.Instance.InitializeSdk();
            return host;
        });
        _window.RunUntil(() => MediationSdk.GetBanner(Unit) is { IsLoaded: true }, "the banner to load");
    }

    [Fact]
    public void The_banner_is_drawn_at_top_centre_then_bottom_right_over_the_game_and_hiding_takes_it_away()
    {
        _fixture.Run(() => PelkSDKManager.Instance.ShowBanner(BannerPosition.TopCenter));
        var top = _window.Capture("banner-top-centre");
        // Strip at x 200 and game at x 160 put the left edge between them; y 1830 and 1790 bracket
        // the lower edge in the same way.
        AssertNear(Strip, At(top, 540, 1900));
        AssertNear(Strip, At(top, 200, 1830));
        AssertNear(Game, At(top, 160, 1900));
        AssertNear(Game, At(top, 540, 1790));
        AssertNear(Game, At(top, 1000, 40));

        _fixture.Run(() => PelkSDKManager.Instance.ShowBanner(BannerPosition.BottomRight));
        var bottom = _window.Capture("banner-bottom-right");
        AssertNear(Strip, At(bottom, 1060, 20));
        AssertNear(Strip, At(bottom, 380, 100));
        AssertNear(Game, At(bottom, 340, 40));
        AssertNear(Game, At(bottom, 1000, 130));
        AssertNear(Game, At(bottom, 540, 1900));
        // A plain strip would pass the colour checks above, so this counts the pixels that differ
        // from it.
        Assert.True(bottom.CountDifferent(Area(380, 8, 680, 96), Strip) > 100, "The banner's label is drawn.");

        _fixture.Run(() => PelkSDKManager.Instance.HideBanner());
        AssertNear(Game, At(_window.Capture("banner-hidden"), 1000, 50));
    }

    public void Dispose()
    {
        _window.Dispose();
        MediationSdk.Scenario = new AdMediationScenario();
        _data.Dispose();
    }
}
