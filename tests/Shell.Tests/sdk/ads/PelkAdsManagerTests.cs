/*
 * Checks how the ads manager starts and which switches steer it: the order of SDK start and first
 * loads, review mode, the secondary mediation SDK, and pausing and resuming the game. The tests
 * build an AdsTestDevice, set remote values, unit ids or scenarios on it, and then call Start,
 * which activates remote configuration before it initialises the ads. Such settings therefore have
 * to come before Start. Results are read from the mediation SDKs' static state, the recorded
 * events and the device log.
 */
using Glowfern.Engine;
using Glowfern.Platform.AdMediation;
using Glowfern.Platform.AltMediation;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.ads;

public sealed class PelkAdsManagerTests
{
    [Fact]
    public void A_second_InitializeSdk_starts_the_SDK_and_registers_the_handlers_only_once()
    {
        using var ads = new AdsTestDevice();
        ads.Start();

        // Start has already initialised the ads once, so handlers registered again here would make
        // the single ad below count twice, in RV_Show and in the stored play count.
        PelkAdsManager.Instance.InitializeSdk();
        PelkSDKManager.Instance.ShowRewardedAd("RV_1");
        ads.WatchAndClose();
        ads.Seconds(0.5);

        Assert.True(MediationSdk.IsInitialized);
        Assert.False(MediationSdk.IsCreativeDebuggerOn);
        Assert.Equal("test-mediation-key", MediationSdk.SdkKey);
        Assert.Equal(1, ads.Count("RV_Show"));
        Assert.Equal(1, PelkTools.GetPrefsInt(PelkRewardAd.REWARD_PLAY_COUNT));
    }

    [Fact]
    public void Ads_load_only_after_the_SDK_has_started_rewarded_first_and_the_interstitial_after_0_12_s()
    {
        using var ads = new AdsTestDevice();
        ads.Start(settleSeconds: 0);
        // A settle time of 0 runs no frames, so this is the moment of InitializeSdk. The SDK takes
        // 0.05 s to start, which the range 0.04 to 0.08 brackets with room for frame steps.
        var start = GameTime.Time;
        Assert.Equal(0, ads.Count("RV_Start_Load"));

        ads.Seconds(1);

        var rewarded = ads.Times("RV_Start_Load")[0];
        var interstitial = ads.Times("IV_Start_Load")[0];
        Assert.InRange(rewarded - start, 0.04, 0.08);
        Assert.InRange(interstitial - rewarded, 0.11, 0.14);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("Online", false)]
    [InlineData("review", false)]
    [InlineData("Review", true)]
    public void Review_mode_is_on_only_for_the_exact_text_Review(string? remote, bool expected)
    {
        using var ads = new AdsTestDevice();
        // Null leaves the key out of the remote values, which must give the same result as a text
        // that differs only in case.
        if (remote is not null) ads.Remote["Mode_Switch"] = remote;
        ads.Start();

        Assert.Equal(expected, PelkAdsManager.Instance.IsReviewModel());
        Assert.Equal(expected, MediationSdk.IsAgeRestricted);
    }

    [Theory]
    [InlineData(null, "alt-app", "alt-key", false)]
    [InlineData("1", "alt-app", "alt-key", true)]
    [InlineData("1", "alt-app", "", false)]
    [InlineData("1", "", "alt-key", false)]
    [InlineData("0", "alt-app", "alt-key", false)]
    public void The_secondary_SDK_is_used_and_started_only_with_the_switch_on_and_both_credentials(string? bidding, string appId, string appKey, bool expected)
    {
        using var ads = new AdsTestDevice();
        if (bidding is not null) ads.Remote["BIDDING_SWITCH"] = bidding;
        PelkStaticParams.AltMediationAppID = appId;
        PelkStaticParams.AltMediationAppKey = appKey;
        ads.Start();

        Assert.Equal(expected, PelkAdsManager.Instance.UseAltMediation());
        // Remote configuration's activation started it, or found it switched off.
        Assert.Equal(expected, PelkAdsManager.Instance.m_isInitAltMediation);
        Assert.Equal(expected, AltMediationSdk.IsInitialized);
        // The key must stay out of the log. The length check is needed because every string
        // contains the empty one, which would fail the row without a key.
        Assert.DoesNotContain(ads.Device.Log, l => appKey.Length > 0 && l.Contains(appKey, StringComparison.Ordinal));
    }

    [Fact]
    public void The_secondary_SDK_serves_when_it_pays_most_and_its_close_pays_the_reward()
    {
        using var ads = new AdsTestDevice();
        ads.Remote["BIDDING_SWITCH"] = "1";
        PelkStaticParams.AltMediationAppID = "alt-app";
        PelkStaticParams.AltMediationAppKey = "alt-key";
        PelkStaticParams.AltMediationRewardAdUnitID = "alt-reward";
        // The price is per thousand impressions, so 25 comes back as ad_ecpm=0.025 in the events
        // below.
        AltMediationSdk.Scenario.Default.Ecpm = 25;
        ads.Start();
        var rewards = new List<bool>();

        PelkSDKManager.Instance.ShowRewardedAd("RV_2", rewards.Add);
        ads.WatchAndClose();
        ads.Seconds(0.5);

        Assert.Equal([true], rewards);
        Assert.Contains("RV_Show Position=RV_2,ad_platform=AltExchange,ad_id=alt-reward,ad_ecpm=0.025", ads.Events());
        Assert.Contains(ads.Events(), e => e.StartsWith("RV_Loaded ", StringComparison.Ordinal) && e.Contains("ad_platform=AltExchange,ad_id=alt-reward,ad_ecpm=0.025", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_unit_is_reported_with_the_format_name_and_pause_and_resume_reach_the_game()
    {
        using var ads = new AdsTestDevice();
        ads.Start();
        var manager = PelkAdsManager.Instance;

        Assert.True(manager.IsAdUnitEmpty("", ADType.Intersitital));
        Assert.False(manager.IsAdUnitEmpty("unit", ADType.Banner));
        manager.PauseGame();
        manager.ResumeGame();
        // Without a listener the next pause must neither throw nor add to Focus, which therefore
        // ends as false, true.
        PelkSDKManager.Instance.SetGameFocusListener = null;
        manager.PauseGame();

        // The message holds the format name as the enum spells it, so renaming ADType.Intersitital
        // would break this match.
        Assert.Contains(ads.Device.Log, l => l.EndsWith("请填写Intersitital广告位ID", StringComparison.Ordinal));
        Assert.Equal([false, true], ads.Focus);
    }
}
