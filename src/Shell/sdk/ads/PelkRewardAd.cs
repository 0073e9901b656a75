/*
 * Takes a rewarded request from click to answer. ShowRewardedAd shows the best-paying ready
 * source, or starts CheckRvIvStatus, which looks again every second until an ad is ready, an
 * interstitial can fill in, or time runs out. Requests shown through the SDKs queue in m_shown; a
 * close moves the oldest to m_rewarding, and OnReward answers it a moment later so that a late
 * reward event still counts. Web ads call the request directly, and fills answer through EndFill
 * or FailFill. The SDK event handlers must be attached before a show.
 */
using System.Globalization;
using Glowfern.Engine;
using Glowfern.Platform.AdMediation;
using Glowfern.Platform.AltMediation;

namespace Pelk;

/// <summary>
/// Rewarded ads: loads the primary SDK's main and spare units, shows the best-paying ready source, waits
/// behind the loading view when none is ready (and may fill with an interstitial), and answers each show
/// request once: the reward callback (with the reward flag) or the show-failed callback.
/// </summary>
public sealed class PelkRewardAd : PelkSingleton<PelkRewardAd>
{
    public const string REWARD_PLAY_COUNT = "REWARD_PLAY_COUNT";
    /// <summary>
    /// IsInvoking, InvokeRepeating and CancelInvoke must use the same method name, or a running
    /// wait is neither seen nor stopped.
    /// </summary>
    private const string WaitingLoop = nameof(CheckRvIvStatus);

    public int m_rewardRetryAttempt;
    public float m_rvStartLoadTime;
    /// <summary>
    /// Ticks of the current wait; EndWaiting sets it back to 0.
    /// </summary>
    public int m_cycleCount;
    /// <summary>
    /// The tick on which the wait gives up, one more than the configured seconds because the first
    /// tick comes at once.
    /// </summary>
    public int m_loadingTime;
    /// <summary>
    /// True while an interstitial stands in for a rewarded ad.
    /// PelkInterstitialAd.CheckRevenueShowInter reads it to decide whether to create a fill
    /// request.
    /// </summary>
    public bool m_sendReward;
    public bool m_useSDKToast;
    /// <summary>
    /// Null until the main unit has loaded once; its revenue ranks the unit in
    /// CheckRevenueShowReward.
    /// </summary>
    public MediationAdInfo? rewardAdInfo;
    public MediationAdInfo? spareRewardAdInfo;
    public string mRVPos = string.Empty;
    public string mSdkToastContent = string.Empty;
    /// <summary>
    /// Counts the shows of this instance, whereas REWARD_PLAY_COUNT is a total kept in preferences.
    /// </summary>
    public int mShowVideoTimes;
    public bool m_Loaded;

    // The game's latest request; those whose ads were shown, in show order (the SDK's events answer them in
    // turn); and those closed and waiting for their reward.
    private RewardRequest? m_request;
    private readonly Queue<RewardRequest> m_shown = new();
    /// <summary>
    /// The request a fill will answer, held apart from m_request so that a newer request does not
    /// receive the fill's result.
    /// </summary>
    private RewardRequest? m_fillRequest;
    /// <summary>
    /// Lets MarkEarned find the request when the reward event arrives after the close has emptied
    /// m_shown.
    /// </summary>
    private RewardRequest? m_lastClosed;
    private readonly Queue<RewardRequest> m_rewarding = new();

    /// <summary>
    /// In review mode the review unit is requested in place of the main and spare units. It stays
    /// parameterless because OnAdLoadFailed invokes it by name.
    /// </summary>
    public void LoadRewardedAd()
    {
        if (PelkStaticParams.RewardAdUnitID.Length == 0) PelkDebugger.LogError("Please fill rv ad unitid");
        if (PelkAdsManager.Instance.IsReviewModel())
        {
            if (PelkStaticParams.ReviewRewardUnitID.Length > 0) MediationSdk.LoadRewardedAd(PelkStaticParams.ReviewRewardUnitID);
        }
        else
        {
            MediationSdk.LoadRewardedAd(PelkStaticParams.RewardAdUnitID);
            if (PelkStaticParams.SpareRewardAdUnitId.Length > 0)
            {
                MediationSdk.LoadRewardedAd(PelkStaticParams.SpareRewardAdUnitId);
                Track(PelkInnerStaticSting.PELK_RV_Start_Load);
            }
        }
        m_rvStartLoadTime = GameTime.RealTimeSinceStartup;
        Track(PelkInnerStaticSting.PELK_RV_Start_Load);
    }

    /// <summary>Allocation-free unless the debug log is on or a remote value is set (its getter reports it).</summary>
    public bool IsRewardedAdReady()
    {
        // Review mode looks at the review unit alone. Otherwise one ready source is enough, and
        // unlike the interstitial check this one does not consult ad removal.
        var ads = PelkAdsManager.Instance;
        if (ads.IsReviewModel())
            return PelkStaticParams.ReviewRewardUnitID.Length > 0 && MediationSdk.IsRewardedAdReady(PelkStaticParams.ReviewRewardUnitID);
        var useAlt = ads.UseAltMediation();
        var main = MediationSdk.IsRewardedAdReady(PelkStaticParams.RewardAdUnitID);
        return main
            || (PelkStaticParams.SpareRewardAdUnitId.Length > 0 && MediationSdk.IsRewardedAdReady(PelkStaticParams.SpareRewardAdUnitId))
            || (useAlt && IsAltMediationRewardedAdReady())
            || PelkH5Ad.H5AdsReady();
    }

    /// <summary>
    /// The enumerator's name becomes the position text, so renaming one changes what analytics
    /// receives.
    /// </summary>
    public void ShowRewardedAd(PelkRVPositionName position, Action<bool>? rewardCallback = null, Action? showFailedCallback = null, bool useSDKToast = true, string toastContent = "") =>
        ShowRewardedAd(position.ToString(), rewardCallback, showFailedCallback, useSDKToast, toastContent);

    public void ShowRewardedAd(string position, Action<bool>? rewardCallback = null, Action? showFailedCallback = null, bool useSDKToast = true, string toastContent = "")
    {
        // Read before anything changes, because it decides both whether an older request must be
        // failed and whether a new wait has to be started.
        var joining = IsInvoking(WaitingLoop);
        // A request still waiting is answered before the new one takes its place, so each gets one answer.
        if (joining) m_request?.Fail();
        var request = new RewardRequest(rewardCallback, showFailedCallback);
        m_request = request;
        mRVPos = position ?? string.Empty;
        m_useSDKToast = useSDKToast;
        mSdkToastContent = toastContent ?? string.Empty;
        PelkAnalyticsManager.Instance.LogRewardBtnClick(mRVPos);
        Track(PelkInnerStaticSting.PELK_RV_AchieveShow_Match, PelkInnerStaticSting.PELK_Position, mRVPos);
        if (IsRewardedAdReady())
        {
            // OnClosed, ShowFailed or the default case of CheckRevenueShowReward ends this pause
            // for the sources they handle.
            PelkAdsManager.Instance.PauseGame();
            ShowReadySource();
            return;
        }
        var seconds = PelkAnalyticsManager.Instance.GetRemoteConfigInt(PelkInnerStaticSting.PELK_ADLoading_Time, PelkInnerStaticSting.PELK_ADLoading_Time_Default);
        // With 5 seconds configured this is 6: ticks 1 to 6 fall at 0 to 5 seconds, and the sixth
        // gives up. With 0 seconds it is 1, so the first tick gives up and no loading view is
        // shown.
        m_loadingTime = seconds + 1;
        // A second request joins the running wait: the loading view is already up and its time keeps running.
        if (joining) return;
        m_cycleCount = 0;
        // The first tick has no delay, so the fill is considered at once and not after a second.
        InvokeRepeating(WaitingLoop, 0f, 1f);
        if (seconds != 0) PelkSDKManager.Instance.ShowRewardLoadingView(seconds);
    }

    /// <summary>
    /// Call it once. A second call would double the += handlers, and one close would then take two
    /// requests out of m_shown.
    /// </summary>
    public void SetRewardCallback()
    {
        var events = MediationSdk.Rewarded;
        events.Loaded += OnAdLoaded;
        events.LoadFailed += OnAdLoadFailed;
        events.Displayed += (_, info) => DisplaySteps(info.NetworkName, info.NetworkPlacement, info.Revenue);
        events.DisplayFailed += OnAdDisplayFailed;
        events.RewardReceived += (_, _) => MarkEarned();
        events.Hidden += (_, _) => OnClosed();
        events.RevenuePaid += (_, info) => PelkAnalyticsManager.Instance.TrackRevenueEvent(info);
    }

    public void LoadAltMediationRewardAd()
    {
        var placement = PelkStaticParams.AltMediationRewardAdUnitID;
        // m_Loaded keeps the handlers and the placement from being registered twice. Before the
        // SDK is initialised the method does nothing and can be called again later.
        if (!PelkAdsManager.Instance.m_isInitAltMediation || placement.Length == 0 || m_Loaded) return;
        SetAltMediationCallback();
        AltMediationSdk.AddAutoLoadRewardedPlacement(placement);
        m_Loaded = true;
        Track(PelkInnerStaticSting.PELK_RV_Start_Load);
    }

    public void SetAltMediationCallback()
    {
        var events = AltMediationSdk.Rewarded;
        events.OnLoaded += (placement, data) => TrackLoaded(PelkInnerStaticSting.PELK_RV_Loaded, PelkTools.SwitchNetworkFirmId(data.NetworkFirmId), placement, data.PublisherRevenue);
        events.OnLoadFailed += (_, error) => TrackLoadFailed(error.Message, error.Code, -1, error.Message);
        events.OnVideoStarted += data => DisplaySteps(PelkTools.SwitchNetworkFirmId(data.NetworkFirmId), data.AdUnitId, data.PublisherRevenue);
        // The game is resumed and the request failed as with the primary SDK, but no load is
        // requested here.
        events.OnVideoFailed += (error, _) => ShowFailed("altmediation error", "msg:" + error.Message + " code:" + error.Code);
        events.OnReward += _ => MarkEarned();
        events.OnClosed += data =>
        {
            OnClosed();
            // Revenue is reported on close for this SDK, while the primary SDK has its own
            // RevenuePaid event for it.
            PelkAnalyticsManager.Instance.TrackAltMediationRevenueEvent(data);
        };
    }

    /// <summary>
    /// Makes the interstitial interval count from now, so an interstitial bound by that interval
    /// does not follow directly on a rewarded ad.
    /// </summary>
    public void ResetIvTime() => PelkInterstitialAd.Instance.videoStartTime = GameTime.RealTimeSinceStartup;

    /// <summary>The close of an interstitial shown in place of this controller's ad: the waiting request is answered.</summary>
    internal void EndFill(bool rewarded)
    {
        // The fill state is cleared before the request is answered, so a callback that starts a
        // new request finds none of it left.
        m_sendReward = false;
        var request = m_fillRequest;
        m_fillRequest = null;
        request?.Reward(rewarded);
    }

    /// <summary>An interstitial fill that could not be shown: the waiting request gets its show-failed callback.</summary>
    internal void FailFill()
    {
        // As in EndFill, the state is cleared first. This can run while CheckRevenueShowInter is
        // still on the stack, when no interstitial source could be chosen.
        m_sendReward = false;
        var request = m_fillRequest;
        m_fillRequest = null;
        request?.Fail();
    }

    private void ShowReadySource()
    {
        // Review mode has a single unit, so there is no revenue to compare.
        if (PelkAdsManager.Instance.IsReviewModel())
        {
            Shown();
            MediationSdk.ShowRewardedAd(PelkStaticParams.ReviewRewardUnitID);
            return;
        }
        CheckRevenueShowReward();
    }

    private static bool IsAltMediationRewardedAdReady() =>
        PelkAdsManager.Instance.m_isInitAltMediation
        && PelkStaticParams.AltMediationRewardAdUnitID.Length > 0
        && AltMediationSdk.IsRewardedReady(PelkStaticParams.AltMediationRewardAdUnitID);

    /// <summary>
    /// Works like the interstitial choice: a source that is not ready, or has no recorded revenue,
    /// enters the comparison with -1.
    /// </summary>
    private void CheckRevenueShowReward()
    {
        var alt = PelkAdsManager.Instance.UseAltMediation() && IsAltMediationRewardedAdReady()
            ? PelkAdTools.AltMediationRevenue(PelkStaticParams.AltMediationRewardAdUnitID) : -1;
        var spareUnit = PelkStaticParams.SpareRewardAdUnitId;
        var spare = spareUnit.Length > 0 && MediationSdk.IsRewardedAdReady(spareUnit) && spareRewardAdInfo is not null ? spareRewardAdInfo.Revenue : -1;
        var main = MediationSdk.IsRewardedAdReady(PelkStaticParams.RewardAdUnitID) && rewardAdInfo is not null ? rewardAdInfo.Revenue : -1;
        var h5 = PelkH5Ad.H5AdsReady() ? PelkH5Ad.GetCurrentAdRevenue() : -1;
        var source = PelkTools.GetMaxRevenue(alt, spare, main, h5);
        PelkDebugger.LogDebug(PelkAdTools.Describe("CheckRevenueShowReward", source, alt, spare, main, h5));
        switch (source)
        {
            case PelkRevenueAdsType.AltMediation when PelkAdsManager.Instance.m_isInitAltMediation:
                // Queued ahead of the SDK call, so an event raised during that call already finds
                // the request.
                Shown();
                AltMediationSdk.ShowRewarded(PelkStaticParams.AltMediationRewardAdUnitID);
                break;
            case PelkRevenueAdsType.MediationSpare:
                Shown();
                MediationSdk.ShowRewardedAd(spareUnit);
                break;
            case PelkRevenueAdsType.Mediation:
                Shown();
                MediationSdk.ShowRewardedAd(PelkStaticParams.RewardAdUnitID);
                break;
            case PelkRevenueAdsType.H5:
                // Only the request a web ad serves gets the slots, so a stray web-ad close cannot answer a request
                // another source serves.
                if (m_request is not null)
                {
                    // The web ad receives the request's own methods, so its answer bypasses
                    // m_shown and the delayed delivery in OnReward.
                    PelkH5Ad.OnRewardAdCloseCallback = m_request.Reward;
                    PelkH5Ad.OnRewardPlayFailCallback = m_request.Fail;
                }
                PelkH5Ad.ShowH5Ads(mRVPos, ADType.Reward);
                break;
            default:
                // Nothing is shown, so the pause of the show request ends here.
                PelkAdsManager.Instance.ResumeGame();
                // Also requests a new load, since no close event will follow to do it.
                DoFailCallback();
                break;
        }
    }

    private void Shown()
    {
        if (m_request is null) return;
        // Clears the flag before the show, so a reward counts only if its event comes after this
        // point.
        m_request.Earned = false;
        m_shown.Enqueue(m_request);
    }

    private void DoFailCallback()
    {
        // Does nothing if the request has already been answered; the load below still runs.
        m_request?.Fail();
        LoadRewardedAd();
    }

    /// <summary>
    /// One tick of the wait. A rewarded ad is preferred, then an interstitial fill if the remote
    /// value allows it, then another load, and finally the failure.
    /// </summary>
    private void CheckRvIvStatus()
    {
        var fill = PelkAnalyticsManager.Instance.GetRemoteConfigStr(PelkInnerStaticSting.PELK_IV_Fill, PelkInnerStaticSting.PELK_IV_Fill_DefaultValue) == "1";
        m_cycleCount++;
        if (IsRewardedAdReady())
        {
            // The loop is stopped before the ad is shown, so no later tick can show a second one
            // for the same request.
            EndWaiting();
            ShowReadySource();
            return;
        }
        if (fill && PelkInterstitialAd.Instance.IsInterstitialReady())
        {
            // The flag and the fill request must be set before CheckRevenueShowInter runs: it
            // reads the flag, and if nothing can be shown it calls FailFill straight away.
            m_sendReward = true;
            m_fillRequest = m_request;
            EndWaiting();
            Track(PelkInnerStaticSting.PELK_IV_AchieveShow, PelkInnerStaticSting.PELK_Position, "Fill_" + mRVPos);
            PelkInterstitialAd.Instance.CheckRevenueShowInter();
            return;
        }
        // Goes on waiting until the tick count reaches m_loadingTime. With 6, ticks 1 to 5 request
        // new loads and tick 6 falls through to the failure.
        if (m_loadingTime != 1 && m_loadingTime != m_cycleCount)
        {
            LoadRewardedAd();
            if (fill) PelkInterstitialAd.Instance.LoadInterstitial();
            return;
        }
        EndWaiting();
        // The caller's text wins; an empty one gives the built-in text in Chinese or English. The
        // toast is optional, but the request is failed in either case.
        if (m_useSDKToast)
        {
            var text = mSdkToastContent.Length > 0 ? mSdkToastContent
                : PelkTools.IsChinese() ? "广告还没准备好，请稍后再试" : "The ad is not ready yet. Please try again later.";
            PelkSDKManager.Instance.ShowToast(text);
        }
        m_request?.Fail();
        Track(PelkInnerStaticSting.PELK_RV_ShowFail_Not_Ready);
    }

    /// <summary>
    /// Every way out of the tick loop passes here, so the view goes away and the next wait counts
    /// from 0.
    /// </summary>
    private void EndWaiting()
    {
        PelkSDKManager.Instance.HideRewardLoadingView();
        CancelInvoke(WaitingLoop);
        m_cycleCount = 0;
    }

    private void OnAdLoaded(string unit, MediationAdInfo info)
    {
        if (unit == PelkStaticParams.RewardAdUnitID) rewardAdInfo = info;
        else if (unit == PelkStaticParams.SpareRewardAdUnitId) spareRewardAdInfo = info;
        // The main and spare units share the counter, so a load of either one resets the back-off.
        m_rewardRetryAttempt = 0;
        TrackLoaded(PelkInnerStaticSting.PELK_RV_Loaded, info.NetworkName, info.NetworkPlacement, info.Revenue);
    }

    private void OnAdLoadFailed(string unit, MediationErrorInfo error)
    {
        TrackLoadFailed(error.AdLoadFailureInfo, error.Code.ToString(), error.MediatedNetworkErrorCode, error.MediatedNetworkErrorMessage);
        // Raised before the delay is computed, so the first failure uses the delay of attempt 1.
        // The retry requests both units again.
        m_rewardRetryAttempt++;
        Invoke(nameof(LoadRewardedAd), PelkAdTools.RetryDelay(m_rewardRetryAttempt));
    }

    private void OnAdDisplayFailed(string unit, MediationErrorInfo error, MediationAdInfo info)
    {
        ShowFailed("mediation error", "msg:" + error.Message + " code:" + error.Code + " mediaMsg:" + error.MediatedNetworkErrorMessage
            + " mediaCode:" + error.MediatedNetworkErrorCode.ToString(CultureInfo.InvariantCulture));
        LoadRewardedAd();
    }

    /// <summary>
    /// The request is failed at once, without the delay a close has, because no reward event is
    /// awaited.
    /// </summary>
    private void ShowFailed(string key, string description)
    {
        PelkAdsManager.Instance.ResumeGame();
        Track(PelkInnerStaticSting.PELK_RV_ShowFail, key, description);
        if (m_shown.TryDequeue(out var request)) request.Fail();
    }

    /// <summary>
    /// Records the reward without delivering it. The ad at the head of m_shown comes first; with
    /// none on screen, the reward belongs to the last closed one.
    /// </summary>
    private void MarkEarned()
    {
        // A reward that comes after the close still counts until the delayed delivery runs.
        var request = m_shown.TryPeek(out var shown) ? shown : m_lastClosed;
        if (request is not null) request.Earned = true;
    }

    private void OnClosed()
    {
        // Resumes the game before the delayed answer, so the reward callback runs in an unpaused
        // game.
        PelkAdsManager.Instance.ResumeGame();
        if (m_shown.TryDequeue(out var request))
        {
            m_rewarding.Enqueue(request);
            m_lastClosed = request;
            // Leaves time for a reward event that follows the close: with a close at 10.0 s and
            // the reward at 10.1 s, the delivery at 10.25 s still passes true.
            Invoke(nameof(OnReward), 0.25f);
        }
        LoadRewardedAd();
        PelkAnalyticsManager.Instance.InitAttribution();
        ResetIvTime();
    }

    /// <summary>
    /// Each close queues one request and schedules one call, so calls and requests pair up in
    /// order. Earned is read here and not at the close, which is what lets a late reward count.
    /// </summary>
    private void OnReward()
    {
        if (m_rewarding.Count == 0) return;
        var request = m_rewarding.Dequeue();
        request.Reward(request.Earned);
    }

    /// <summary>A rewarded ad began to play: its event, the play counts and the attribution events.</summary>
    internal void DisplaySteps(string platform, string adId, double ecpm)
    {
        // mRVPos is the position of the latest ShowRewardedAd call, so the event is reported under
        // it.
        Track(PelkInnerStaticSting.PELK_RV_Show, new Dictionary<string, object>
        {
            [PelkInnerStaticSting.PELK_Position] = mRVPos,
            ["ad_platform"] = platform,
            ["ad_id"] = adId,
            ["ad_ecpm"] = ecpm,
        });
        var count = PelkTools.GetPrefsInt(REWARD_PLAY_COUNT) + 1;
        PelkTools.SavePrefsInt(REWARD_PLAY_COUNT, count);
        var analytics = PelkAnalyticsManager.Instance;
        analytics.SetUserProperties(new Dictionary<string, object> { ["total_rv_ad_times"] = count });
        analytics.AttributionTrackEvent(string.Empty, AttributionEvent.RV_Show);
        mShowVideoTimes++;
        analytics.AttributionRVShowTimeEvent(mShowVideoTimes);
        // Takes the loading view down once an ad is actually playing, in case it is still up.
        PelkSDKManager.Instance.HideRewardLoadingView();
    }

    /// <summary>
    /// The time is measured from the last LoadRewardedAd call, which also stamps it on a retry.
    /// </summary>
    private void TrackLoaded(string name, string platform, string adId, double ecpm) => Track(name, new Dictionary<string, object>
    {
        [PelkInnerStaticSting.PELK_Time] = GameTime.RealTimeSinceStartup - m_rvStartLoadTime,
        ["ad_platform"] = platform,
        ["ad_id"] = adId,
        ["ad_ecpm"] = ecpm,
    });

    /// <summary>
    /// The AltMediation handler passes -1 as networkCode and its message twice, as its error has no
    /// separate network details.
    /// </summary>
    private void TrackLoadFailed(string failureInfo, string code, int networkCode, string networkMessage) =>
        Track(PelkInnerStaticSting.PELK_RV_Fail_Loaded, PelkAdTools.LoadFailure(GameTime.RealTimeSinceStartup - m_rvStartLoadTime, failureInfo, code, networkCode, networkMessage));

    private static void Track(string name) => PelkAnalyticsManager.Instance.TrackEvent(name);

    private static void Track(string name, string key, object value) => PelkAnalyticsManager.Instance.TrackEvent(name, key, value);

    private static void Track(string name, Dictionary<string, object> parameters) => PelkAnalyticsManager.Instance.TrackEvent(name, parameters);

    /// <summary>One show request: whichever answer comes first is the only one the game gets.</summary>
    private sealed class RewardRequest(Action<bool>? reward, Action? failed)
    {
        /// <summary>
        /// Written by MarkEarned and read when OnReward delivers; web ads and fills pass their
        /// result to Reward directly.
        /// </summary>
        public bool Earned;
        private bool _done;

        public void Reward(bool earned)
        {
            if (_done) return;
            // Set before the callback, so a callback that leads back to this request cannot be
            // called twice.
            _done = true;
            reward?.Invoke(earned);
        }

        /// <summary>
        /// After a delivered reward this does nothing, and a failure likewise blocks a later
        /// reward.
        /// </summary>
        public void Fail()
        {
            if (_done) return;
            _done = true;
            failed?.Invoke();
        }
    }
}
