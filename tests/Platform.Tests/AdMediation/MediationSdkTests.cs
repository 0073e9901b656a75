/*
 * Drives the simulated ad SDK through a headless host and compares the events it raises, in order,
 * with an expected list. The constructor installs a scenario with a behaviour per ad unit and
 * subscribes handlers that turn events into short strings in _events. Tests then call the static
 * MediationSdk and move time on with Seconds, which runs host frames. Start brings the SDK to the
 * point where one unit has been loaded and clears the list. Because the SDK is static, Dispose
 * puts a default scenario back.
 */
using Glowfern.Engine;
using Glowfern.Platform.AdMediation;

namespace Glowfern.Platform.Tests.AdMediation;

public sealed class MediationSdkTests : IDisposable
{
    private readonly string _dataPath = Directory.CreateTempSubdirectory("glowfern-mediation-").FullName;
    private readonly HeadlessHost _host;
    private readonly List<string> _events = new();

    public MediationSdkTests()
    {
        // The language decides the texts on the ad view, which one test compares in Chinese.
        _host = new HeadlessHost(new EngineOptions { DataPath = _dataPath, Language = DeviceLanguage.ChineseSimplified });
        // Units not listed here, such as "plain", use Default. Revenue is the eCPM divided by
        // 1000, so 40 for "rich" is reported as 0.04.
        MediationSdk.Scenario = new AdMediationScenario
        {
            InitLatencySeconds = 0.1,
            Default = new AdUnitScenario { LoadLatencySeconds = 0.2, AdSeconds = 2 },
            Units =
            {
                ["rich"] = new AdUnitScenario { LoadLatencySeconds = 0.2, Ecpm = 40, AdSeconds = 1, RewardDelaySeconds = 0.5 },
                ["empty"] = new AdUnitScenario { Fill = false, LoadLatencySeconds = 0.1, LoadErrorCode = MediationErrorCode.NetworkTimeout },
                ["flaky"] = new AdUnitScenario { LoadLatencySeconds = 0, LoadFailures = 2 },
                ["broken"] = new AdUnitScenario { LoadLatencySeconds = 0, DisplayFails = true },
            },
        };
        var rewarded = MediationSdk.Rewarded;
        rewarded.Loaded += (unit, info) => Add($"loaded {unit} {info.Revenue}");
        rewarded.LoadFailed += (unit, error) => Add($"load failed {unit} {error.Code}");
        rewarded.Displayed += (unit, _) => Add($"displayed {unit}");
        rewarded.RevenuePaid += (unit, info) => Add($"paid {unit} {info.Revenue}");
        rewarded.RewardReceived += (unit, _) => Add($"reward {unit}");
        rewarded.DisplayFailed += (unit, error, _) => Add($"display failed {unit} {error.Code}");
        rewarded.Hidden += (unit, _) => Add($"hidden {unit}");
        MediationSdk.Banner.Loaded += (unit, _) => Add($"banner loaded {unit}");
        MediationSdk.Banner.RevenuePaid += (unit, _) => Add($"banner paid {unit}");
        MediationSdk.Started += () => Add("initialised");
    }

    public void Dispose()
    {
        _host.Dispose();
        MediationSdk.Scenario = new AdMediationScenario();
        Directory.Delete(_dataPath, recursive: true);
    }

    [Fact]
    public void The_SDK_starts_only_with_a_key_and_loads_each_unit_as_its_scenario_says()
    {
        // Without a key this call has no effect: half a second passes, well over the 0.1 second
        // start-up time, and no "initialised" event appears. The load request made meanwhile fails
        // at once as Unspecified.
        MediationSdk.InitializeSdk();
        MediationSdk.LoadRewardedAd("early");
        Seconds(0.5);
        MediationSdk.SetSdkKey("key");
        MediationSdk.InitializeSdk();
        Seconds(0.2);

        // Results arrive by latency, not by request order: the empty name and "flaky" at once,
        // "empty" after 0.1 seconds, then "plain" and "rich" after 0.2.
        foreach (var unit in new[] { "", "plain", "rich", "empty", "flaky" }) MediationSdk.LoadRewardedAd(unit);
        Seconds(0.3);
        // The unit "flaky" is set to fail twice, so this second request fails as well and the
        // third one loads.
        MediationSdk.LoadRewardedAd("flaky");
        Seconds(0.1);
        MediationSdk.LoadRewardedAd("flaky");
        Seconds(0.1);

        Assert.Equal(["load failed early Unspecified", "initialised", "load failed  Unspecified", "load failed flaky NoFill", "load failed empty NetworkTimeout", "loaded plain 0.01", "loaded rich 0.04",
            "load failed flaky NoFill", "loaded flaky 0.01"], _events);
        Assert.True(MediationSdk.IsRewardedAdReady("rich"));
        Assert.False(MediationSdk.IsRewardedAdReady("empty"));
    }

    [Fact]
    public void A_shown_ad_is_drawn_counts_down_pays_its_reward_and_hides_when_the_player_closes_it()
    {
        Start("rich");

        MediationSdk.ShowRewardedAd("rich");
        // The view exists as soon as the ad is shown, but the events are checked after a frame has
        // run.
        Assert.NotNull(FullScreenAdView.Current);
        _host.RunFrames();
        Assert.Equal(["displayed rich", "paid rich 0.04"], _events);
        var view = FullScreenAdView.Current!;
        Assert.Equal("激励广告", Text("Title"));
        Assert.Equal("1 秒", Text("Countdown"));
        // Close returns false and leaves the ad open while the countdown runs.
        Assert.False(view.Close());

        // Just over the one second that this ad lasts, so the close button has appeared and the
        // reward is earned.
        Seconds(1.1);
        Assert.True(view.IsCloseShown);
        Assert.Equal("已获得奖励！", Text("Reward"));
        Assert.True(view.Close());
        // Covers the reward delay of 0.5 seconds, which is why "reward" follows "hidden" in the
        // list. Code that settles the result on hiding would miss it.
        Seconds(0.6);

        Assert.Equal(["displayed rich", "paid rich 0.04", "hidden rich", "reward rich"], _events);
        Assert.Null(FullScreenAdView.Current);
        // Showing uses up the loaded ad, so the unit needs a new load.
        Assert.False(MediationSdk.IsRewardedAdReady("rich"));
    }

    /// <summary>
    /// The first unit loads but is set to fail on display; the second was never requested, so it
    /// fails as not ready.
    /// </summary>
    [Theory]
    [InlineData("broken", "display failed broken DisplayFailed")]
    [InlineData("never-loaded", "display failed never-loaded AdNotReady")]
    public void A_show_that_cannot_play_raises_display_failed(string unit, string expected)
    {
        Start("broken");

        MediationSdk.ShowRewardedAd(unit);
        _host.RunFrames();

        Assert.Equal(expected, _events.Last());
        Assert.Null(FullScreenAdView.Current);
    }

    [Fact]
    public void A_banner_loads_when_created_is_drawn_only_while_shown_and_pays_once()
    {
        MediationSdk.SetSdkKey("key");
        MediationSdk.CreateBanner("banner", BannerPosition.TopCenter);
        // Showing before the load has finished is remembered: the banner is not drawn yet, then
        // appears by itself once loaded.
        MediationSdk.ShowBanner("banner");
        var banner = MediationSdk.GetBanner("banner")!;
        Assert.False(banner.IsDrawn);
        Seconds(0.3);
        Assert.True(banner.IsDrawn);

        MediationSdk.UpdateBannerPosition("banner", BannerPosition.BottomCenter);
        MediationSdk.HideBanner("banner");
        Assert.False(banner.IsDrawn);
        // Showing the banner again must not pay again, so the final list holds a single "banner
        // paid".
        MediationSdk.ShowBanner("banner");
        _host.RunFrames();
        MediationSdk.DestroyBanner("banner");

        // The object obtained earlier can still be read after it is destroyed, while a lookup by
        // name gives null.
        Assert.Equal(BannerPosition.BottomCenter, banner.Position);
        Assert.True(banner.IsDestroyed);
        Assert.False(banner.IsDrawn);
        Assert.Null(MediationSdk.GetBanner("banner"));
        Assert.Equal(["banner loaded banner", "banner paid banner"], _events);
    }

    /// <summary>
    /// The waits exceed the 0.1 second start-up and the longest load latency of 0.2 seconds.
    /// Clearing the events lets a test list just what follows the load.
    /// </summary>
    private void Start(string unit)
    {
        MediationSdk.SetSdkKey("key");
        MediationSdk.InitializeSdk();
        Seconds(0.2);
        MediationSdk.LoadRewardedAd(unit);
        Seconds(0.3);
        _events.Clear();
    }

    /// <summary>
    /// Works only while an ad is on screen and the named part exists with a Text component.
    /// </summary>
    private static string Text(string part) => FullScreenAdView.Current!.SceneObject.Find(part)!.GetComponent<Text>()!.Content;

    /// <summary>
    /// Time moves in whole frames, rounded to the nearest, so waits are chosen with some room
    /// beyond the latency they cover.
    /// </summary>
    private void Seconds(double seconds) => _host.RunFrames((int)Math.Round(seconds / _host.Step));

    /// <summary>
    /// In a culture with a decimal comma 0.04 would print as 0,04, so commas become points before
    /// comparison.
    /// </summary>
    private void Add(string text) => _events.Add(text.Replace(",", ".", StringComparison.Ordinal));
}
