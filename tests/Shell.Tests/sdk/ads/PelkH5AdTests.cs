/*
 * Checks web ads from request to answer, for rewarded and interstitial requests. The Start helper
 * makes the mediation units fail to fill and the companion library offer an ad worth 0.05, so the
 * web ad is chosen. Tests then wait for the overlay, tap its close button and check that the
 * request is answered once. They also send close events straight to PelkVemlaCallback, to prove
 * that a late one does not answer a request again.
 */
using Glowfern.Platform.AdMediation;
using Glowfern.Platform.CompanionLibrary;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.ads;

/// <summary>Web ads of the companion library that win the source choice because the mediation units do not fill.</summary>
public sealed class PelkH5AdTests
{
    private const int RewardedEvent = 11;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_web_rewarded_ad_pays_once_with_whether_it_earned_its_reward(bool watched)
    {
        using var ads = Start(out var web);
        var rewards = new List<bool>();
        var failures = 0;

        PelkSDKManager.Instance.ShowRewardedAd("RV_Web", rewards.Add, () => failures++);
        // The overlay and the event are both awaited, so that the pause is checked once the show
        // has been reported.
        ads.Device.RunUntil(() => ads.Device.Library.Overlay.IsShowing("WebRewarded") && ads.Count("RV_Show") == 1);
        Assert.True(ads.IsPaused);
        if (watched)
        {
            ads.Seconds(web.WebAdSeconds + 0.5);
            // The close must come after the reward message has been handled; closing earlier would
            // risk an answer of false for a watched ad.
            ads.Device.RunUntil(() => RewardArrived(ads));
        }
        ads.Device.Tap("WebRewarded/Close");
        ads.Device.RunUntil(() => rewards.Count > 0);
        // A stray close of the library's answers nothing more.
        new PelkVemlaCallback().callback(RewardedEvent, "{\"code\":5}");
        ads.Seconds(0.5);

        // One list checks both value and count: [true] when watched, [false] when closed early.
        // The play count below is 1 in either case.
        Assert.Equal([watched], rewards);
        Assert.Equal(0, failures);
        Assert.False(ads.IsPaused);
        Assert.Contains("RV_Show Position=RV_Web,ad_platform=H5Ads,ad_id=,ad_ecpm=0.05", ads.Events());
        Assert.Contains("ad_impression ad_platform=H5ad,ad_source=H5ad,ad_unit_name=H5ad,ad_format=REWARDED,value=0.05,currency=USD", ads.Events());
        Assert.Contains("H5_RV_Show", ads.Events());
        Assert.Equal(1, PelkTools.GetPrefsInt(PelkRewardAd.REWARD_PLAY_COUNT));
        Assert.Equal(1, PelkRewardAd.Instance.mShowVideoTimes);
    }

    [Fact]
    public void After_a_web_rewarded_ad_the_next_request_served_by_the_mediation_SDK_gets_its_own_reward()
    {
        using var ads = Start(out var web);
        var rewards = new List<string>();
        PelkSDKManager.Instance.ShowRewardedAd("RV_Web", r => rewards.Add("web " + r));
        ads.Device.RunUntil(() => ads.Device.Library.Overlay.IsShowing("WebRewarded"));
        ads.Device.Tap("WebRewarded/Close");
        ads.Device.RunUntil(() => rewards.Count == 1);

        // The device holds this same scenario object, so from here on web ads stop filling and the
        // mediation SDK's ad is the one left to show.
        web.WebAdFill = false;
        MediationSdk.Scenario.Default.Fill = true;
        PelkRewardAd.Instance.LoadRewardedAd();
        Assert.True(ads.Host.RunUntil(() => MediationSdk.IsRewardedAdReady(AdsTestDevice.RewardUnit), 120), "The mediation SDK's ad did not load.");
        PelkSDKManager.Instance.ShowRewardedAd("RV_Sdk", r => rewards.Add("sdk " + r));
        ads.WatchAndClose();
        ads.Seconds(0.5);
        // A web close that arrives after the mediation ad has finished must not call either reward
        // callback again.
        new PelkVemlaCallback().callback(RewardedEvent, "{\"code\":5}");
        ads.Seconds(0.5);

        Assert.Equal(["web False", "sdk True"], rewards);
    }

    [Fact]
    public void A_web_interstitial_reports_its_show_and_its_close_answers_the_request_once()
    {
        using var ads = Start(out _);
        var closes = 0;

        PelkSDKManager.Instance.ShowInterstitial("IV_Web", PelkIVADType.NULL, () => closes++);
        ads.Device.RunUntil(() => ads.Count("IV_Show") == 1 && ads.Count("H5_IV_Show") == 1);
        Assert.True(ads.IsPaused);
        // The ad is set to 3 s, so after 6 s it has run its course before the close is tapped.
        ads.Seconds(6);
        ads.Device.Tap("WebInterstitial/Close");
        ads.Device.RunUntil(() => closes > 0);
        new PelkVemlaCallback().callback(10, "{\"code\":5}");
        ads.Seconds(0.5);

        Assert.Equal(1, closes);
        Assert.False(ads.IsPaused);
        // The web ad's revenue of 0.05 appears unscaled as ad_ecpm, and ad_id stays empty.
        Assert.Contains("IV_Show Position=IV_Web,ad_platform=H5Ads,ad_id=,ad_ecpm=0.05", ads.Events());
        Assert.Contains("ad_impression ad_platform=H5ad,ad_source=H5ad,ad_unit_name=H5ad,ad_format=INTER,value=0.05,currency=USD", ads.Events());
        Assert.Equal(1, PelkTools.GetPrefsInt(PelkInterstitialAd.INTER_PLAY_COUNT));
    }

    /// <summary>
    /// Recognises the reward by the text of a log line, so a change to that message would leave the
    /// watched case waiting.
    /// </summary>
    private static bool RewardArrived(AdsTestDevice ads) => ads.Device.Log.Any(l => l.Contains("H5 ad callback code:7", StringComparison.Ordinal));

    private static AdsTestDevice Start(out CompanionScenario web)
    {
        web = new CompanionScenario { WebAdFill = true, WebAdRevenue = 0.05, WebAdSeconds = 3 };
        var ads = new AdsTestDevice(s => s.Default = new AdUnitScenario { Fill = false, LoadLatencySeconds = 0.1 }, web);
        ads.Start();
        return ads;
    }
}
