/*
 * Checks when an interstitial request is allowed, what a shown ad does to the game, and that a
 * request gets one answer whatever happens to it. The frequency tests turn filling off, so they
 * judge the rules by the IV_AchieveShow_Match event rather than by an ad on screen. Request counts
 * and the first-show marker live in the stored preferences, while the time of the last ad is a
 * field that the rule test sets directly.
 */
using Glowfern.Engine;
using Glowfern.Platform.AdMediation;
using Glowfern.Platform.CompanionLibrary;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.ads;

public sealed class PelkInterstitialAdTests
{
    /// <summary>
    /// In the row with overLevel 2, two requests are refused after each allowed one. In the row
    /// with overLevel 1 and interval 30, the request at 40 s is refused by the count, the one at 10
    /// s by the interval, and the one at 35 s passes both. Text that is not JSON gives the same
    /// sequence as having no rules at all.
    /// </summary>
    public static TheoryData<string?, PelkIVADType, string> RuleCases => new()
    {
        // Each step: seconds since the last ad closed ("-": none closed in this run), then 1 allowed or 0 refused.
        { null, PelkIVADType.IV1, "-:0 -:1" },
        { null, PelkIVADType.IV1, "-:0 -:1 3:0 6:1" },
        { """[{"type":"0","overLevel":"2","interval":"0","skipLevel":"0"}]""", PelkIVADType.IV1, "-:1 9:0 9:0 9:1 9:0 9:0 9:1" },
        { """[{"type":"0","overLevel":"1","interval":"30","skipLevel":"0"}]""", PelkIVADType.IV1, "-:1 40:0 10:0 35:1" },
        { null, PelkIVADType.IV5, "-:1 -:1 1:1" },
        { "not json", PelkIVADType.IV2, "-:0 -:1 3:0 6:1" },
        { null, PelkIVADType.NULL, "-:1 0:1" },
    };

    [Theory]
    [MemberData(nameof(RuleCases))]
    public void The_frequency_rules_allow_and_refuse_requests_in_turn(string? rules, PelkIVADType type, string steps)
    {
        using var ads = new AdsTestDevice(s => s.Default = new AdUnitScenario { Fill = false });
        if (rules is not null) ads.Remote["INTER_AD_RULES"] = rules;
        ads.Start();
        var closes = 0;

        foreach (var step in steps.Split(' '))
        {
            var (since, allowed) = (step.Split(':')[0], step.Split(':')[1] == "1");
            // Backdating the last ad replaces real waiting: "6" puts it six seconds before now,
            // while 0 stands for no ad yet.
            PelkInterstitialAd.Instance.videoStartTime = since == "-" ? 0 : GameTime.RealTimeSinceStartup - float.Parse(since, System.Globalization.CultureInfo.InvariantCulture);
            var matched = ads.Count("IV_AchieveShow_Match");

            PelkSDKManager.Instance.ShowInterstitial(PelkIVPositionName.IV_Auto, type, () => closes++);

            // Comparing with the count taken before the request isolates this step, since earlier
            // matches stay in the event list.
            Assert.True(allowed == (ads.Count("IV_AchieveShow_Match") > matched), $"Step {step} of \"{steps}\".");
        }
        // Refused requests are answered as well, so seven steps give seven closes. The stored
        // count also includes refusals, except for type NULL, which keeps none.
        Assert.Equal(steps.Split(' ').Length, closes);
        Assert.Equal(type == PelkIVADType.NULL ? 0 : steps.Split(' ').Length, PelkTools.GetPrefsInt("ivReachTimes" + type));
    }

    [Fact]
    public void The_warm_up_count_and_the_first_show_are_kept_across_a_restart()
    {
        using var temp = new TempFolder();
        var folder = temp.Path;
        // The first device is disposed before the second opens the same folder, so the second one
        // reads stored preferences like a restarted game.
        using (var first = new AdsTestDevice(s => s.Default = new AdUnitScenario { Fill = false }, dataPath: folder))
        {
            first.Start();
            PelkSDKManager.Instance.ShowInterstitial("IV_1");
            PelkSDKManager.Instance.ShowInterstitial("IV_1");
            Assert.Equal(1, first.Count("IV_ShowFail_Rule_Limit"));
        }
        using var second = new AdsTestDevice(s => s.Default = new AdUnitScenario { Fill = false }, dataPath: folder);
        second.Start();

        PelkSDKManager.Instance.ShowInterstitial("IV_1");
        // Once a first show is on record the default rules go by elapsed time: RuleCases has them
        // refuse at 3 s and allow at 6 s. These 5 s let the next request through.
        second.Seconds(5);
        PelkSDKManager.Instance.ShowInterstitial("IV_1");

        // Two requests in each run make 4; a count lost at the restart would give 2.
        Assert.Equal(4, PelkTools.GetPrefsInt("ivReachTimesIV1"));
        Assert.Equal("hasFirstShowIVIV1", PelkTools.GetPrefsString("hasFirstShowIVIV1"));
        Assert.Equal(["IV_ShowFail_Rule_Limit Position=IV_1", "IV_AchieveShow_Match Position=IV_1"],
            second.Events().Where(e => e.StartsWith("IV_ShowFail_Rule_Limit", StringComparison.Ordinal) || e.StartsWith("IV_AchieveShow_Match", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_shown_interstitial_pauses_the_game_and_its_close_resumes_it_and_calls_back_once()
    {
        using var ads = new AdsTestDevice();
        ads.Start();
        var closes = 0;

        // IV5 is allowed on its first request, so no warm-up request is needed here.
        PelkSDKManager.Instance.ShowInterstitial(PelkIVPositionName.IV_3, PelkIVADType.IV5, () => closes++);
        ads.Host.RunFrames();
        Assert.True(ads.IsPaused);
        Assert.False(FullScreenAdView.Current!.Rewarded);
        ads.WatchAndClose();
        ads.Host.RunFrames();

        Assert.Equal(1, closes);
        Assert.False(ads.IsPaused);
        Assert.Equal(1, PelkTools.GetPrefsInt(PelkInterstitialAd.INTER_PLAY_COUNT));
        Assert.Contains("IV_Show Position=IV_3,ad_platform=Glowfern Exchange,ad_id=iv-main-placement,ad_ecpm=0.01", ads.Events());
    }

    [Theory]
    [InlineData("remove ads")]
    [InlineData("review")]
    [InlineData("pays nothing")]
    [InlineData("display fails")]
    public void A_request_that_shows_nothing_is_answered_once_and_leaves_the_game_running(string reason)
    {
        // "pays nothing" leaves the mediation units empty and offers a web ad with revenue 0, so
        // an ad exists but is not worth showing. "display fails" loads normally and breaks only at
        // the show.
        using var ads = new AdsTestDevice(s => s.Default = new AdUnitScenario { LoadLatencySeconds = 0.1, Fill = reason != "pays nothing", DisplayFails = reason == "display fails" },
            new CompanionScenario { WebAdFill = reason == "pays nothing", WebAdRevenue = 0 });
        if (reason == "review") ads.Remote["Mode_Switch"] = "Review";
        if (reason == "remove ads") PelkTools.SetRemoveAds();
        ads.Start();
        var closes = 0;

        PelkSDKManager.Instance.ShowInterstitial("IV_4", PelkIVADType.IV6, () => closes++);
        // The second gives a late or repeated answer time to arrive, so a double callback would be
        // counted.
        ads.Seconds(1);

        Assert.Equal(1, closes);
        Assert.False(ads.IsPaused);
        Assert.Null(FullScreenAdView.Current);
        // Review mode and ad removal stop the load itself, not just the show; the other two
        // reasons are not held to this.
        if (reason is "remove ads" or "review") Assert.Equal(0, ads.Count("IV_Start_Load"));
    }
}
