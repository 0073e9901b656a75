/*
 * Plays a rewarded ad and an interstitial in a real window, from the show request to the click on
 * the close button. The constructor sets a static mediation scenario, starts a host, fills in the
 * ad unit ids and runs frames until both ads are loaded. Each test captures the countdown, waits
 * for the close button, clicks it, and then compares the callbacks and the focus changes gathered
 * in lists with the exact sequence expected. Dispose restores a default scenario for the tests
 * that follow.
 */
using Glowfern.Engine.Raylib.Tests.Support;
using Glowfern.Platform.AdMediation;
using Pelk;
using Raylib_cs;
using static Glowfern.Engine.Raylib.Tests.Support.CanvasPixels;

namespace Glowfern.Engine.Raylib.Tests.AdMediation;

/// <summary>
/// Full-screen ads as a player sees them: the shell's show request makes the mediation stand-in draw the
/// ad over the game with its countdown; the close button comes when the countdown ends and is clicked
/// with the real X pointer. The PNGs are kept in the test output's "screenshots" folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FullScreenAdWindowTests : IDisposable
{
    private static readonly Color Game = new(239, 226, 191, 255);
    private static readonly Color Backdrop = new(18, 23, 36, 255);
    /// <summary>
    /// Colour of the close button's face. The tests measure how much of CloseArea has it, as the
    /// button's own state alone would not prove that it was drawn.
    /// </summary>
    private static readonly Color Light = new(245, 245, 240, 255);
    // The close button's place at the top right, in canvas units.
    private static readonly Rectangle CloseArea = Area(720, 1760, 320, 120);

    private readonly WindowFixture _fixture;
    private readonly TempFolder _data = new("glowfern-ads-window-");
    private readonly WindowDriver _window;
    /// <summary>
    /// Focus values in the order they arrive: false when an ad takes over the game, true when it
    /// has closed.
    /// </summary>
    private readonly List<bool> _focus = new();

    public FullScreenAdWindowTests(WindowFixture fixture)
    {
        _fixture = fixture;
        _window = new WindowDriver(fixture);
        // AdSeconds of 2 keeps the countdown running long enough to be captured, yet short enough
        // to wait out.
        MediationSdk.Scenario = new AdMediationScenario { InitLatencySeconds = 0, Default = new AdUnitScenario { LoadLatencySeconds = 0.05, AdSeconds = 2 } };
        _window.Host = fixture.Run(() =>
        {
            var host = new WindowHost(new EngineOptions { DataPath = _data.Path, Identifier = "com.glowfern.tonics", Platform = RuntimePlatformKind.Desktop }, fixture.Window)
            {
                Background = Game,
            };
            var sdk = PelkSDKManager.Instance;
            PelkStaticParams.MediationSdkKey = "window-key";
            PelkStaticParams.RewardAdUnitID = "rv-main";
            PelkStaticParams.SpareRewardAdUnitId = "";
            PelkStaticParams.InterAdUnitID = "iv-main";
            PelkStaticParams.SpareInterAdUnitID = "";
            sdk.SetGameFocusListener = _focus.Add;
            PelkAdsManager.Instance.InitializeSdk();
            return host;
        });
        _window.RunUntil(() => MediationSdk.IsRewardedAdReady("rv-main") && MediationSdk.IsInterstitialReady("iv-main"), "the ads to load");
    }

    [Fact]
    public void A_rewarded_ad_covers_the_game_counts_down_and_pays_once_when_its_close_button_is_clicked()
    {
        var rewards = new List<bool>();
        // Both callbacks write to one list, so the later comparison with [true] also proves that
        // the second one, which adds false, was not called.
        _fixture.Run(() => PelkSDKManager.Instance.ShowRewardedAd("RV_1", rewards.Add, () => rewards.Add(false)));

        var counting = _window.Capture("rewarded-ad-countdown");
        AssertNear(Backdrop, At(counting, 30, 30));
        AssertNear(Backdrop, At(counting, 1050, 900));
        Assert.True(counting.CountDifferent(Area(40, 1588, 1000, 144), Backdrop) > 200, "The title is drawn.");
        Assert.True(counting.CountDifferent(Area(40, 312, 1000, 96), Backdrop) > 200, "The reward line is drawn.");
        // A quarter leaves room for some light pixels in the corner during the countdown; once the
        // button is there, over six tenths must be light.
        Assert.True(counting.CountNear(CloseArea, Light) < Pixels(CloseArea) / 4, "No close button while the countdown runs.");
        Assert.Equal([false], _focus);

        _window.RunUntil(() => FullScreenAdView.Current is { IsCloseShown: true }, "the countdown to end");
        var ended = _window.Capture("rewarded-ad-close");
        // The multiplication has to come first: in integers, 6 / 10 on its own would be 0 and
        // nearly any picture would pass.
        Assert.True(ended.CountNear(CloseArea, Light) > Pixels(CloseArea) * 6 / 10, "The close button is drawn.");

        _window.Click(() => FullScreenAdView.Current!.ScreenCenterOf("Close"));
        _window.RunUntil(() => rewards.Count > 0, "the reward");
        // Thirty more frames give a wrongly repeated reward or focus change time to arrive before
        // the lists are compared.
        _window.Frames(30);

        Assert.Equal([true], rewards);
        Assert.Equal([false, true], _focus);
        AssertNear(Game, At(_window.Capture("rewarded-ad-closed"), 540, 960));
    }

    [Fact]
    public void An_interstitial_is_drawn_the_same_way_without_a_reward_and_its_close_calls_back_once()
    {
        var closes = 0;
        _fixture.Run(() => PelkSDKManager.Instance.ShowInterstitial("IV_1", PelkIVADType.IV5, () => closes++));

        var counting = _window.Capture("interstitial-countdown");
        AssertNear(Backdrop, At(counting, 30, 30));
        // The rewarded ad has more than 200 differing pixels in this same area, its reward line;
        // here not one may differ from the backdrop.
        Assert.Equal(0, counting.CountDifferent(Area(40, 312, 1000, 96), Backdrop));
        Assert.True(counting.CountNear(CloseArea, Light) < Pixels(CloseArea) / 4, "No close button while the countdown runs.");

        _window.RunUntil(() => FullScreenAdView.Current is { IsCloseShown: true }, "the countdown to end");
        _window.Capture("interstitial-close");
        _window.Click(() => FullScreenAdView.Current!.ScreenCenterOf("Close"));
        // The close callback is not waited for by condition, so it must come within these five
        // frames.
        _window.Frames(5);

        Assert.Equal(1, closes);
        Assert.Equal([false, true], _focus);
        AssertNear(Game, At(_window.Capture("interstitial-closed"), 540, 960));
    }

    public void Dispose()
    {
        // The driver goes first, while the scenario and the data folder that its host works with
        // are still there.
        _window.Dispose();
        MediationSdk.Scenario = new AdMediationScenario();
        _data.Dispose();
    }

    private static int Pixels(Rectangle area) => (int)(area.Width * area.Height);
}
