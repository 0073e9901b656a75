using System.Numerics;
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
    private static readonly Color Light = new(245, 245, 240, 255);
    // The close button's place at the top right, in canvas units.
    private static readonly Rectangle CloseArea = Area(720, 1760, 320, 120);

    private readonly WindowFixture _fixture;
    private readonly string _data = Directory.CreateTempSubdirectory("glowfern-ads-window-").FullName;
    private readonly FakePointer _mouse = new();
    private readonly WindowHost _host;
    private readonly List<bool> _focus = new();

    public FullScreenAdWindowTests(WindowFixture fixture)
    {
        _fixture = fixture;
        MediationSdk.Scenario = new AdMediationScenario { InitLatencySeconds = 0, Default = new AdUnitScenario { LoadLatencySeconds = 0.05, AdSeconds = 2 } };
        _host = fixture.Run(() =>
        {
            var host = new WindowHost(new EngineOptions { DataPath = _data, Identifier = "com.glowfern.tonics", Platform = RuntimePlatformKind.Desktop }, fixture.Window)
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
        RunUntil(() => MediationSdk.IsRewardedAdReady("rv-main") && MediationSdk.IsInterstitialReady("iv-main"), "the ads to load");
    }

    [Fact]
    public void A_rewarded_ad_covers_the_game_counts_down_and_pays_once_when_its_close_button_is_clicked()
    {
        var rewards = new List<bool>();
        _fixture.Run(() => PelkSDKManager.Instance.ShowRewardedAd("RV_1", rewards.Add, () => rewards.Add(false)));

        var counting = Capture("rewarded-ad-countdown");
        AssertNear(Backdrop, At(counting, 30, 30));
        AssertNear(Backdrop, At(counting, 1050, 900));
        Assert.True(counting.CountDifferent(Area(40, 1588, 1000, 144), Backdrop) > 200, "The title is drawn.");
        Assert.True(counting.CountDifferent(Area(40, 312, 1000, 96), Backdrop) > 200, "The reward line is drawn.");
        Assert.True(counting.CountNear(CloseArea, Light) < Pixels(CloseArea) / 4, "No close button while the countdown runs.");
        Assert.Equal([false], _focus);

        RunUntil(() => FullScreenAdView.Current is { IsCloseShown: true }, "the countdown to end");
        var ended = Capture("rewarded-ad-close");
        Assert.True(ended.CountNear(CloseArea, Light) > Pixels(CloseArea) * 6 / 10, "The close button is drawn.");

        Click(FullScreenAdView.Current!.ScreenCenterOf("Close"));
        RunUntil(() => rewards.Count > 0, "the reward");
        Frames(30);

        Assert.Equal([true], rewards);
        Assert.Equal([false, true], _focus);
        AssertNear(Game, At(Capture("rewarded-ad-closed"), 540, 960));
    }

    [Fact]
    public void An_interstitial_is_drawn_the_same_way_without_a_reward_and_its_close_calls_back_once()
    {
        var closes = 0;
        _fixture.Run(() => PelkSDKManager.Instance.ShowInterstitial("IV_1", PelkIVADType.IV5, () => closes++));

        var counting = Capture("interstitial-countdown");
        AssertNear(Backdrop, At(counting, 30, 30));
        Assert.Equal(0, counting.CountDifferent(Area(40, 312, 1000, 96), Backdrop));
        Assert.True(counting.CountNear(CloseArea, Light) < Pixels(CloseArea) / 4, "No close button while the countdown runs.");

        RunUntil(() => FullScreenAdView.Current is { IsCloseShown: true }, "the countdown to end");
        Capture("interstitial-close");
        Click(FullScreenAdView.Current!.ScreenCenterOf("Close"));
        Frames(5);

        Assert.Equal(1, closes);
        Assert.Equal([false, true], _focus);
        AssertNear(Game, At(Capture("interstitial-closed"), 540, 960));
    }

    public void Dispose()
    {
        _fixture.Run(() => _host.Dispose());
        MediationSdk.Scenario = new AdMediationScenario();
        _mouse.Dispose();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
            // The OS cleans the temporary folder later.
        }
    }

    private static int Pixels(Rectangle area) => (int)(area.Width * area.Height);

    private void RunUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!_fixture.Run(condition))
        {
            Assert.True(DateTime.UtcNow < deadline, $"Timed out waiting for {what}.");
            Frames(1);
        }
    }

    /// <summary>Moves the X pointer onto a point of the ad (pixels, origin lower left) and clicks.</summary>
    private void Click(Vector2 point)
    {
        var screen = _fixture.Run(() =>
        {
            var bounds = _host.Window.Viewport.Bounds;
            return Raylib_cs.Raylib.GetWindowPosition() + new Vector2(bounds.X + point.X, bounds.Y + bounds.Height - point.Y);
        });
        _mouse.MoveTo(screen);
        Frames(2);
        _mouse.Press();
        Frames(2);
        _mouse.Release();
        Frames(2);
    }

    private void Frames(int count) => _fixture.Run(() =>
    {
        for (var i = 0; i < count; i++) _host.RunFrame();
    });

    private ScreenCapture Capture(string name) => _fixture.Run(() => _host.CaptureAndSave(name));
}
