/*
 * Links the native library's web ads to the rewarded and interstitial controllers. ShowH5Ads notes
 * the position and starts an ad; its outcome comes back later as JSON messages. The three Set
 * methods register the handlers for those messages, so they must run before a report is expected.
 * Each handler turns the message's code into a start, reward, close or failure step, which reports
 * revenue, resumes the game or ends the waiting request through the static slots.
 */
using Glowfern.Engine;

namespace Pelk;

/// <summary>
/// Web ads of the native library as a source of the rewarded and interstitial controllers: ready,
/// revenue, show, and the play, close and failure reports that end their requests. The callback slots
/// are shared: each rewarded or interstitial request replaces them, and each is cleared after its use.
/// </summary>
public static class PelkH5Ad
{
    static PelkH5Ad() => ProcessState.Register(typeof(PelkH5Ad));

    public static Action<bool>? OnRewardAdCloseCallback;
    public static Action? OnRewardPlayFailCallback;
    public static Action? OnInterAdCloseCallback;

    private const string WebPlatform = "H5Ads";

    /// <summary>
    /// Kept from the show call until the start report, which carries no position of its own to the
    /// interstitial display step.
    /// </summary>
    private static string mAdPos = string.Empty;
    /// <summary>
    /// Holds the reward report until the close report, since the two arrive as separate messages.
    /// </summary>
    private static bool isReward;

    public static bool H5AdsReady() => PelkNativeInterface.Instance.H5AdsReady();

    public static double GetCurrentAdRevenue() => PelkNativeInterface.Instance.GetCurrentAdRevenue();

    public static void ShowH5Ads(string position, ADType type)
    {
        mAdPos = position ?? string.Empty;
        PelkNativeInterface.Instance.ShowH5Ads(type);
    }

    public static void SetInterH5AdCallback() => PelkNativeCallback.RegisterAction(PelkInteractiveProtocol.RESP_INTER_AD_EVENT, data =>
    {
        var callback = Read(data);
        // An unreadable message gives a null record, the cast keeps it null, and no case matches,
        // so it changes nothing. Inside a case the record is therefore not null.
        switch ((AdCallback?)callback?.code)
        {
            case AdCallback.ON_SHOW:
                OnInterStartPlay(callback!.revenue);
                break;
            case AdCallback.ON_CLOSE:
                OnInterAdClose();
                break;
            case AdCallback.ON_SHOW_FAIL:
                OnInterPlayFail();
                break;
        }
    });

    /// <summary>The web ads' own analytics events, sent as they are named, without parameters.</summary>
    public static void SetH5AdEventCallback() => PelkNativeCallback.RegisterAction(PelkInteractiveProtocol.RESP_H5AD_EVENT, data =>
    {
        PelkDebugger.LogDebug("H5 ad event: " + data);
        // The pattern drops both an unreadable record and an empty event name.
        if (PelkAdTools.ReadCallback<RspH5AdEvent>(data) is { eventValue.Length: > 0 } rsp) PelkAnalyticsManager.Instance.TrackEvent(rsp.eventValue);
    });

    public static void SetRewardH5AdCallback() => PelkNativeCallback.RegisterAction(PelkInteractiveProtocol.RESP_REWARD_AD_EVENT, data =>
    {
        var callback = Read(data);
        switch ((AdCallback?)callback?.code)
        {
            case AdCallback.ON_SHOW:
                OnRewardStartPlay(callback!.revenue);
                break;
            case AdCallback.ON_REWARD:
                isReward = true;
                break;
            case AdCallback.ON_CLOSE:
                // The flag is passed on before it is reset, so show, reward, close gives true, and
                // a following show, close gives false.
                OnRewardAdClose(isReward);
                isReward = false;
                break;
            case AdCallback.ON_SHOW_FAIL:
                OnRewardPlayFail();
                isReward = false;
                break;
        }
    });

    public static void OnInterStartPlay(double ecpm)
    {
        // While m_sendReward is set, the interstitial fills in for a rewarded ad and its position
        // is marked: "Shop" is reported as "Fill_Shop".
        PelkInterstitialAd.DisplaySteps(WebPlatform, string.Empty, ecpm, PelkRewardAd.Instance.m_sendReward ? "Fill_" + mAdPos : mAdPos);
        PelkAnalyticsManager.Instance.TrackH5RevenueEvent(ecpm, "INTER");
    }

    public static void OnRewardStartPlay(double ecpm)
    {
        PelkRewardAd.Instance.DisplaySteps(WebPlatform, string.Empty, ecpm);
        PelkAnalyticsManager.Instance.TrackH5RevenueEvent(ecpm, "REWARDED");
    }

    public static void OnInterAdClose()
    {
        var reward = PelkRewardAd.Instance;
        if (reward.m_sendReward && PelkAnalyticsManager.Instance.GetRemoteConfigStr(PelkInnerStaticSting.PELK_IV_Fill, PelkInnerStaticSting.PELK_IV_Fill_DefaultValue) == "1")
        {
            // A fill is settled through the reward controller, so the interstitial close slot is
            // left untouched on this path.
            PelkAdsManager.Instance.ResumeGame();
            reward.EndFill(true);
            Closed();
            return;
        }
        if (EndInterRequest()) Closed();
    }

    /// <summary>A web interstitial that could not play ends its request as a close would, so the game is not left waiting.</summary>
    public static void OnInterPlayFail()
    {
        var reward = PelkRewardAd.Instance;
        if (reward.m_sendReward)
        {
            PelkAdsManager.Instance.ResumeGame();
            reward.FailFill();
            return;
        }
        EndInterRequest();
    }

    // The close callback ends the game's request once; a late or repeated report finds the slot empty.
    private static bool EndInterRequest()
    {
        var callback = OnInterAdCloseCallback;
        if (callback is null) return false;
        // Emptied before the call, so a callback that starts another request can fill the slot
        // without having it wiped afterwards.
        OnInterAdCloseCallback = null;
        PelkAdsManager.Instance.ResumeGame();
        callback();
        return true;
    }

    public static void OnRewardAdClose(bool rewarded)
    {
        var callback = OnRewardAdCloseCallback;
        if (callback is null) return;
        // Both slots go together and before the callback: a later failure report for the same ad
        // finds nothing to call, and a new request made inside the callback keeps its own slots.
        OnRewardAdCloseCallback = null;
        OnRewardPlayFailCallback = null;
        callback(rewarded);
        PelkAdsManager.Instance.ResumeGame();
        Closed();
    }

    public static void OnRewardPlayFail()
    {
        var callback = OnRewardPlayFailCallback;
        if (callback is null) return;
        OnRewardPlayFailCallback = null;
        OnRewardAdCloseCallback = null;
        callback();
        PelkAdsManager.Instance.ResumeGame();
        PelkAnalyticsManager.Instance.TrackEvent(PelkInnerStaticSting.PELK_RV_ShowFail);
        PelkAnalyticsManager.Instance.TrackEvent(PelkInnerStaticSting.PELK_RV_ShowFail_H5);
    }

    /// <summary>
    /// Runs only after a close that ended a request or a fill; the failure paths skip it.
    /// </summary>
    private static void Closed()
    {
        PelkAnalyticsManager.Instance.InitAttribution();
        PelkRewardAd.Instance.ResetIvTime();
    }

    private static NativeCallback? Read(string data)
    {
        var callback = PelkAdTools.ReadCallback(data);
        if (callback is not null) PelkDebugger.LogDebug("H5 ad callback code:" + callback.code);
        return callback;
    }
}
