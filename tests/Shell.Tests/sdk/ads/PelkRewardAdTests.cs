/*
 * Drives rewarded-ad requests through PelkSDKManager on a simulated ad device and checks what the
 * game gets back: callbacks, pause state, the ad view on screen and the analytics events. Each
 * test builds its own AdsTestDevice, scripts how the ad units fill, pay and fail, calls Start,
 * makes a request and then moves simulated time forward. Scenarios, Remote entries and static unit
 * ids are set before Start, because loading begins there. Time checks come in pairs, one just
 * before a deadline and one just after it, so both an early and a late answer fail the test.
 */
using Glowfern.Engine;
using Glowfern.Platform.AdMediation;
using Glowfern.Platform.CompanionLibrary;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.ads;

public sealed class PelkRewardAdTests
{
    /// <summary>
    /// Compared with the Code of the requests recorded by the device, so these numbers must stay
    /// equal to the ones the SDK sends when it shows the loading view or a toast.
    /// </summary>
    private const int ShowLoadingView = 12, ShowToast = 7;

    [Fact]
    public void A_ready_ad_pauses_the_game_is_drawn_next_frame_and_pays_once_a_quarter_second_after_it_closes()
    {
        using var ads = new AdsTestDevice();
        ads.Start();
        var rewards = new List<bool>();
        var failures = 0;

        PelkSDKManager.Instance.ShowRewardedAd(PelkRVPositionName.RV_Offline, rewards.Add, () => failures++);
        // The view is not checked straight after the request; frames have to run before
        // FullScreenAdView.Current is set.
        ads.Host.RunFrames();

        Assert.True(ads.IsPaused);
        Assert.NotNull(FullScreenAdView.Current);
        Assert.True(FullScreenAdView.Current!.Rewarded);
        Assert.False(FullScreenAdView.Current.IsCloseShown);
        ads.WatchAndClose();
        Assert.False(ads.IsPaused);
        // The two steps bracket the quarter second: at 0.2 s after the close nothing is paid yet,
        // at 0.3 s the single reward has arrived.
        ads.Seconds(0.2);
        Assert.Empty(rewards);
        ads.Seconds(0.1);
        Assert.Equal([true], rewards);
        Assert.Equal(0, failures);
        Assert.Equal(1, PelkTools.GetPrefsInt(PelkRewardAd.REWARD_PLAY_COUNT));
        Assert.Contains("RV_Show Position=RV_Offline,ad_platform=Glowfern Exchange,ad_id=rv-main-placement,ad_ecpm=0.01", ads.Events());
        // Comparing the whole filtered list checks the order and also that each of the two events
        // was sent exactly once.
        Assert.Equal(["RV_Button_Click Position=RV_Offline", "RV_AchieveShow_Match Position=RV_Offline"],
            ads.Events().Where(e => e.StartsWith("RV_Button_Click", StringComparison.Ordinal) || e.StartsWith("RV_AchieveShow_Match", StringComparison.Ordinal)));
    }

    [Fact]
    public void With_main_and_spare_ready_the_better_paying_spare_is_shown()
    {
        using var ads = new AdsTestDevice(s =>
        {
            // Both units load equally fast and play equally long, so the pay is the only
            // difference that can decide which one is shown.
            s.Units[AdsTestDevice.RewardUnit] = new AdUnitScenario { LoadLatencySeconds = 0.1, Ecpm = 10, AdSeconds = 2 };
            s.Units[AdsTestDevice.SpareRewardUnit] = new AdUnitScenario { LoadLatencySeconds = 0.1, Ecpm = 30, AdSeconds = 2 };
        });
        PelkStaticParams.SpareRewardAdUnitId = AdsTestDevice.SpareRewardUnit;
        ads.Start();

        PelkSDKManager.Instance.ShowRewardedAd("RV_1");
        ads.WatchAndClose();

        // The scenario's Ecpm of 30 is reported as ad_ecpm=0.03, a thousandth of it, which
        // together with the placement id identifies the spare.
        Assert.Contains(ads.Events(), e => e.StartsWith("RV_Show Position=RV_1,", StringComparison.Ordinal) && e.Contains("ad_id=rv-spare-placement,ad_ecpm=0.03", StringComparison.Ordinal));
    }

    [Fact]
    public void Seven_load_failures_in_a_row_are_retried_after_2_4_8_16_32_64_and_64_seconds()
    {
        // With no load latency a failure comes back at once, so the gap between two load starts is
        // the back-off alone.
        using var ads = new AdsTestDevice(s => s.Default = new AdUnitScenario { Fill = false, LoadLatencySeconds = 0 });
        PelkStaticParams.InterAdUnitID = "";
        ads.Start();

        // The back-offs add up to 190 s; the extra second lets the eighth load start, which is
        // needed to measure the seventh gap.
        ads.Seconds(2 + 4 + 8 + 16 + 32 + 64 + 64 + 1);

        var loads = ads.Times("RV_Start_Load");
        // Pairs each load start with the next one, so eight starts give seven gaps. Rounding
        // removes the small drift that comes from starting a load on a frame.
        var gaps = loads.Zip(loads.Skip(1), (a, b) => Math.Round(b - a)).Take(7);
        Assert.Equal([2.0, 4, 8, 16, 32, 64, 64], gaps);
        Assert.Contains(ads.Events(), e => e.StartsWith("RV_Fail_Loaded Time=", StringComparison.Ordinal)
            && e.EndsWith(",AdLoadFailureInfo=Glowfern Exchange: NoFill,MediationErrorCode=NoFill,MediaNetworkErrorCode=204,MediaNetworkErrorMesage=NoFill", StringComparison.Ordinal));
    }

    [Fact]
    public void With_three_seconds_of_waiting_it_reloads_at_0_1_and_2_s_and_gives_up_at_3_s_with_the_toast()
    {
        using var ads = new AdsTestDevice(s => s.Default = new AdUnitScenario { Fill = false, LoadLatencySeconds = 0.1 });
        ads.Remote["AdLoading_Time"] = "3";
        ads.Start();
        var failures = 0;
        // Taken just before the request, so loads made during Start get negative offsets and
        // cannot be mistaken for reloads of the wait.
        var start = GameTime.Time;

        PelkSDKManager.Instance.ShowRewardedAd("RV_2", _ => Assert.Fail("No ad was shown."), () => failures++);
        // Checks at 2.9 s and 3.1 s enclose the 3 s limit set through AdLoading_Time: no failure
        // before it, exactly one after it.
        ads.Seconds(2.9);
        Assert.Equal(0, failures);
        ads.Seconds(0.2);

        Assert.Equal(1, failures);
        Assert.Equal(1, ads.Count("RV_ShowFail_Not_Ready"));
        // The back-off of the failed loads reloads too; the wait's own reloads fall on whole seconds.
        var reloads = ads.Times("RV_Start_Load").Select(t => t - start).ToArray();
        // The 0.02 s tolerance allows for frame steps while still telling the reloads on whole
        // seconds from those of the back-off.
        Assert.All(new[] { 0.0, 1.0, 2.0 }, second => Assert.Contains(reloads, t => Math.Abs(t - second) < 0.02));
        // The wait ends at 3 s with the failure, so that second must not start one more load.
        Assert.DoesNotContain(reloads, t => Math.Abs(t - 3.0) < 0.02);
        var requests = ads.Device.Requests.ToArray();
        // The remote waiting time is passed on to the loading view as quoted text.
        Assert.Contains(requests, r => r.Code == ShowLoadingView && r.Data.Contains("\"3\"", StringComparison.Ordinal));
        Assert.Contains(requests, r => r.Code == ShowToast && r.Data.Contains("The ad is not ready yet. Please try again later.", StringComparison.Ordinal));
    }

    [Fact]
    public void An_interstitial_fills_in_when_allowed_and_its_close_pays_the_rewarded_request()
    {
        using var ads = new AdsTestDevice(s =>
        {
            // The rewarded unit falls under Default and never fills, so only the interstitial unit
            // below can answer the request.
            s.Default = new AdUnitScenario { Fill = false, LoadLatencySeconds = 0.1 };
            s.Units[AdsTestDevice.InterUnit] = new AdUnitScenario { LoadLatencySeconds = 1.5, AdSeconds = 2 };
        });
        ads.Remote["AdLoading_Time"] = "3";
        ads.Remote["IV_Fill"] = "1";
        ads.Start();
        var rewards = new List<bool>();

        PelkSDKManager.Instance.ShowRewardedAd(PelkRVPositionName.RV_Offline, rewards.Add);
        Assert.True(ads.Host.RunUntil(() => FullScreenAdView.Current != null, 240));
        Assert.False(FullScreenAdView.Current!.Rewarded);
        ads.WatchAndClose();
        ads.Host.RunFrames();

        Assert.Equal([true], rewards);
        // A filling interstitial is logged under the rewarded position with Fill_ in front, which
        // keeps it apart from interstitials the game asked for itself.
        Assert.Equal(1, ads.Count("IV_AchieveShow Position=Fill_RV_Offline"));
        Assert.Contains(ads.Events(), e => e.StartsWith("IV_Show Position=Fill_RV_Offline,", StringComparison.Ordinal));
        Assert.Equal(0, ads.Count("RV_ShowFail_Not_Ready"));
    }

    [Fact]
    public void In_review_mode_with_no_review_unit_nothing_loads_and_a_request_fails_as_not_ready()
    {
        using var ads = new AdsTestDevice();
        // Has to be in place before Start, since the mode decides whether the SDK loads ad units
        // at all.
        ads.Remote["Mode_Switch"] = "Review";
        ads.Start();
        var failures = 0;

        PelkSDKManager.Instance.ShowRewardedAd("RV_3", showFailedCallback: () => failures++);
        ads.Seconds(1);

        Assert.True(MediationSdk.IsAgeRestricted);
        Assert.False(MediationSdk.IsRewardedAdReady(AdsTestDevice.RewardUnit));
        Assert.Equal(1, failures);
        Assert.Equal(1, ads.Count("RV_ShowFail_Not_Ready"));
        Assert.Null(FullScreenAdView.Current);
    }

    /// <summary>
    /// The delay counts from the close. A reward after 0.2 s is inside the 0.25 s window and gives
    /// true; one after 0.4 s is too late, and the callback still runs, with false.
    /// </summary>
    [Theory]
    [InlineData(0.0, true)]
    [InlineData(0.2, true)]
    [InlineData(0.4, false)]
    public void A_reward_that_comes_after_the_close_counts_only_within_the_quarter_second(double delay, bool expected)
    {
        using var ads = new AdsTestDevice(s => s.Default = new AdUnitScenario { LoadLatencySeconds = 0.1, AdSeconds = 1, RewardDelaySeconds = delay });
        ads.Start();
        var rewards = new List<bool>();

        PelkSDKManager.Instance.ShowRewardedAd("RV_4", rewards.Add);
        ads.WatchAndClose();
        // One second outlasts both the window and the longest delay, so a late reward that wrongly
        // caused a second callback would show up in the list.
        ads.Seconds(1);

        Assert.Equal([expected], rewards);
    }

    [Fact]
    public void A_ready_request_whose_only_source_pays_nothing_resumes_the_game_and_fails_once()
    {
        // The web ad reports that it is filled, so the request counts as ready, but its revenue of
        // 0 means it is not chosen and nothing can be shown.
        using var ads = new AdsTestDevice(s => s.Default = new AdUnitScenario { Fill = false }, new CompanionScenario { WebAdFill = true, WebAdRevenue = 0 });
        ads.Start();
        var failures = 0;

        PelkSDKManager.Instance.ShowRewardedAd("RV_5", _ => Assert.Fail("Nothing was shown."), () => failures++);
        ads.Seconds(1);

        Assert.Equal(1, failures);
        // One loss and one return of focus: the game was paused for the ad and released once when
        // nothing came up.
        Assert.Equal([false, true], ads.Focus);
    }

    [Fact]
    public void An_ad_that_fails_to_display_resumes_the_game_and_fails_the_request_once()
    {
        // The load succeeds and only the display fails, so the request gets past the ready check
        // before it breaks.
        using var ads = new AdsTestDevice(s => s.Default = new AdUnitScenario { LoadLatencySeconds = 0.1, DisplayFails = true });
        ads.Start();
        var failures = 0;

        PelkSDKManager.Instance.ShowRewardedAd("RV_6", _ => Assert.Fail("The ad never played."), () => failures++);
        ads.Seconds(1);

        Assert.Equal(1, failures);
        Assert.False(ads.IsPaused);
        Assert.Contains(ads.Events(), e => e.StartsWith("RV_ShowFail mediation error=msg:The ad could not be shown. code:DisplayFailed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_request_while_waiting_answers_the_first_at_once_and_takes_over_the_wait()
    {
        // The load takes 1.5 s and Start settles for only 0.1 s, so the unit is still loading at
        // both requests, the second of which comes after about 0.6 s.
        using var ads = new AdsTestDevice(s => s.Units[AdsTestDevice.RewardUnit] = new AdUnitScenario { LoadLatencySeconds = 1.5, AdSeconds = 1 });
        ads.Remote["AdLoading_Time"] = "5";
        ads.Start(settleSeconds: 0.1);
        var answers = new List<string>();

        PelkSDKManager.Instance.ShowRewardedAd("RV_7", r => answers.Add("first " + r), () => answers.Add("first failed"));
        ads.Seconds(0.5);
        PelkSDKManager.Instance.ShowRewardedAd("RV_8", r => answers.Add("second " + r), () => answers.Add("second failed"));
        // No frame runs between the second request and this check, so the first one must be
        // answered inside that call.
        Assert.Equal(["first failed"], answers);
        ads.WatchAndClose();
        ads.Seconds(1);

        Assert.Equal(["first failed", "second True"], answers);
        // The replaced request fails through its callback only; it is not logged as an ad that was
        // not ready.
        Assert.Equal(0, ads.Count("RV_ShowFail_Not_Ready"));
    }

    [Fact]
    public void A_web_ad_that_is_the_only_source_plays_pays_once_and_resumes_the_game()
    {
        using var ads = new AdsTestDevice(s => s.Default = new AdUnitScenario { Fill = false }, new CompanionScenario { WebAdFill = true, WebAdRevenue = 0.004, WebAdSeconds = 1 });
        ads.Start();
        var rewards = new List<bool>();
        var closes = 0;

        // The failure callback writes to the same list as the reward, so a reward followed by a
        // failure would break the final comparison.
        PelkSDKManager.Instance.ShowRewardedAd("RV_9", rewards.Add, () => rewards.Add(false));
        ads.Device.RunUntil(() => ads.Device.Library.Overlay.IsShowing("WebRewarded") && ads.Count("RV_Show") == 1);
        // Runs just past WebAdSeconds, so the ad has played to its end before Close is tapped.
        ads.Seconds(1.1);
        ads.Device.Tap("WebRewarded/Close");
        ads.Device.RunUntil(() => rewards.Count == 1);
        PelkSDKManager.Instance.ShowInterstitial("IV_9", PelkIVADType.IV5, () => closes++);
        ads.Device.RunUntil(() => ads.Device.Library.Overlay.IsShowing("WebInterstitial"));
        ads.Seconds(1.1);
        ads.Device.Tap("WebInterstitial/Close");
        ads.Device.RunUntil(() => closes == 1);
        // Leaves time for a repeated callback or a late pause to appear before the final checks.
        ads.Seconds(0.5);

        Assert.Equal([true], rewards);
        Assert.Equal(1, closes);
        Assert.False(ads.IsPaused);
        // Web revenue is logged unscaled, 0.004 in and 0.004 out, while a mediation Ecpm is
        // divided by a thousand. The ad id stays empty.
        Assert.Contains("RV_Show Position=RV_9,ad_platform=H5Ads,ad_id=,ad_ecpm=0.004", ads.Events());
        Assert.Contains("IV_Show Position=IV_9,ad_platform=H5Ads,ad_id=,ad_ecpm=0.004", ads.Events());
        // The interstitial shown after the rewarded ad must not raise this counter.
        Assert.Equal(1, PelkTools.GetPrefsInt(PelkRewardAd.REWARD_PLAY_COUNT));
    }
}
