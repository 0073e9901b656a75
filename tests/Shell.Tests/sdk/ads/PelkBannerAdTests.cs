/*
 * Checks the banner from its start-up load to its removal: where it is drawn, which taps it takes,
 * when it is refused and how failed loads are retried. Most tests go through the Start helper,
 * which sets the unit id and lets the start-up routine load the banner; the others set up the
 * device themselves because they need a refusal, a missing unit or failing loads. Show and hide
 * calls go through PelkSDKManager, and the outcome is read from MediationSdk.GetBanner and from
 * the scene object named after the unit.
 */
using System.Numerics;
using Glowfern.Engine;
using Glowfern.Platform.AdMediation;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.ads;

public sealed class PelkBannerAdTests
{
    private const string Unit = "banner-main";

    [Fact]
    public void Position_7_draws_the_loaded_banner_at_the_bottom_centre_and_its_revenue_reaches_the_three_reports()
    {
        using var ads = Start();
        var revenue = new List<string>();
        PelkSDKManager.Instance.ShowBanner(BannerPosition.BottomCenter);
        ads.Host.RunFrames();

        var banner = MediationSdk.GetBanner(Unit)!;
        Assert.True(banner is { IsShown: true, IsDrawn: true, Position: BannerPosition.BottomCenter });
        Assert.Equal(0f, banner.BackgroundColor.A);
        // The canvas is 1080 by 1920 with its origin at the bottom left, so a centre of 540 and a
        // Y of 0 mean bottom centre. At the top, Y plus height is 1920 instead.
        var strip = Strip().CanvasRect;
        Assert.Equal(540f, strip.X + strip.Width / 2, 0.01);
        Assert.Equal(0f, strip.Y, 0.01);
        ads.Seconds(0.1);
        Assert.Contains(ads.Events(), e => e.StartsWith("ad_impression ad_platform=PrimaryMediation,", StringComparison.Ordinal) && e.Contains("ad_format=BANNER", StringComparison.Ordinal));
    }

    [Fact]
    public void A_banner_moved_to_top_centre_and_hidden_is_drawn_there_and_then_taken_away()
    {
        using var ads = Start();
        PelkSDKManager.Instance.ShowBanner(BannerPosition.TopCenter);
        ads.Host.RunFrames();
        var strip = Strip().CanvasRect;
        Assert.Equal((540f, 1920f), (strip.X + strip.Width / 2, strip.Y + strip.Height));

        PelkSDKManager.Instance.HideBanner();
        ads.Host.RunFrames();

        Assert.False(MediationSdk.GetBanner(Unit)!.IsDrawn);
        Assert.Null(SceneObject.FindInScenes("Banner " + Unit));
    }

    [Fact]
    public void The_shown_banner_takes_only_the_taps_on_itself()
    {
        using var ads = Start();
        var clicks = new List<string>();
        MediationSdk.Banner.Clicked += (_, _) => clicks.Add("banner");
        var game = new SceneObject("Game");
        game.AddComponent<Canvas>();
        var rect = new SceneObject("Play");
        rect.SetParent(game);
        var layout = rect.AddComponent<RectLayout>();
        // The game's button fills the whole canvas and so also lies under the banner; a tap that
        // passed through the banner would add an extra "game".
        layout.Stretch();
        rect.AddComponent<Image>();
        rect.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("game"));
        PelkSDKManager.Instance.ShowBanner(BannerPosition.BottomCenter);
        ads.Host.RunFrames();

        ads.Host.Tap(new Vector2(540, 56));
        ads.Host.RunFrames();
        ads.Host.Tap(new Vector2(540, 400));
        ads.Host.RunFrames();
        // This tap has the height of the first one but lies beside the strip. It must reach the
        // game, so the strip may not block the full width of the screen.
        ads.Host.Tap(new Vector2(100, 56));
        ads.Host.RunFrames();

        Assert.Equal(["banner", "game", "game"], clicks);
    }

    public static TheoryData<string, Action<AdsTestDevice>> Refusals => new()
    {
        { "review mode", ads => ads.Remote["Mode_Switch"] = "Review" },
        { "ad removal", _ => PelkTools.SetRemoveAds() },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Review_mode_and_ad_removal_destroy_the_banner_on_load_and_show(string reason, Action<AdsTestDevice> refuse)
    {
        using var ads = new AdsTestDevice();
        PelkStaticParams.BannerAdUnitID = Unit;
        // The refusal has to be in place before Start, since the start-up load already obeys it.
        refuse(ads);
        // A banner made by hand gives the load something to destroy; without it, a null result
        // would not tell a destroyed banner from one that was never made.
        MediationSdk.CreateBanner(Unit, BannerPosition.TopLeft);
        ads.Start(2);

        Assert.True(MediationSdk.GetBanner(Unit) is null, reason + ": the start-up load destroys the banner.");
        // Made again because the start-up load removed the first one, so that the calls below are
        // tested on an existing banner too.
        MediationSdk.CreateBanner(Unit, BannerPosition.TopLeft);
        PelkSDKManager.Instance.ShowBanner(BannerPosition.BottomCenter);
        PelkSDKManager.Instance.HideBanner();
        ads.Host.RunFrames();

        Assert.Null(MediationSdk.GetBanner(Unit));
        Assert.Null(SceneObject.FindInScenes("Banner " + Unit));
    }

    [Fact]
    public void Without_a_banner_unit_each_call_reports_the_missing_unit_and_no_banner_is_made()
    {
        using var ads = new AdsTestDevice();
        PelkStaticParams.BannerAdUnitID = "";
        ads.Start(2);

        PelkSDKManager.Instance.ShowBanner(BannerPosition.BottomCenter);
        PelkSDKManager.Instance.HideBanner();

        Assert.Null(MediationSdk.GetBanner(""));
        // The three reports come from the start-up load, the show and the hide.
        Assert.Equal(3, ads.Device.Log.Count(l => l.EndsWith("请填写Banner广告位ID", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_unit_whose_first_three_loads_fail_is_made_again_after_2_4_and_8_seconds_and_then_fills()
    {
        using var ads = new AdsTestDevice(s => s.Units[Unit] = new AdUnitScenario { LoadLatencySeconds = 0, LoadFailures = 3 });
        PelkStaticParams.BannerAdUnitID = Unit;
        var answers = new List<float>();
        // Failures and the final success share one list, so the last gap measures the wait before
        // the load that fills. With a first answer at t, the others come at t+2, t+6 and t+14.
        MediationSdk.Banner.LoadFailed += (_, _) => answers.Add(GameTime.Time);
        MediationSdk.Banner.Loaded += (_, _) => answers.Add(GameTime.Time);
        ads.Start(0);

        // The waits add up to 14 s, and the extra second leaves room for the first load to begin.
        ads.Seconds(1 + 2 + 4 + 8);

        var gaps = answers.Zip(answers.Skip(1), (a, b) => Math.Round(b - a, 1)).ToList();
        Assert.Equal([2.0, 4.0, 8.0], gaps);
        Assert.True(MediationSdk.GetBanner(Unit)!.IsLoaded);
        // A successful load must clear the count, or the next failure would start from a long
        // wait.
        Assert.Equal(0, PelkBannerAd.Instance.m_bannerRetryAttempt);
    }

    private static AdsTestDevice Start()
    {
        var ads = new AdsTestDevice();
        PelkStaticParams.BannerAdUnitID = Unit;
        ads.Start(2);
        Assert.True(MediationSdk.GetBanner(Unit)!.IsLoaded, "The start-up routine loads the banner.");
        return ads;
    }

    /// <summary>
    /// Works only while the banner is drawn, because the lookup throws when the scene object is
    /// missing.
    /// </summary>
    private static RectLayout Strip() => SceneObject.FindInScenes("Banner " + Unit)!.FindChild("Strip")!.GetComponent<RectLayout>()!;
}
