using Glowfern.Engine;

namespace Pelk;

/// <summary>
/// Web ads of the native library, as far as the rewarded and interstitial controllers need them: ready,
/// revenue, show, and the close and failure reports that end their requests. The callback slots are
/// shared: each rewarded or interstitial request replaces them, and each is cleared after its use.
/// </summary>
public static class PelkH5Ad
{
    static PelkH5Ad() => ProcessState.Register(typeof(PelkH5Ad));

    public static Action<bool>? OnRewardAdCloseCallback;
    public static Action? OnRewardPlayFailCallback;
    public static Action? OnInterAdCloseCallback;

    private static string mAdPos = string.Empty;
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
        switch ((AdCallback?)callback?.code)
        {
            case AdCallback.ON_SHOW:
                OnInterStartPlay(callback!.revenue);
                break;
            case AdCallback.ON_CLOSE:
                OnInterAdClose();
                break;
        }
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
                OnRewardAdClose(isReward);
                isReward = false;
                break;
            case AdCallback.ON_SHOW_FAIL:
                OnRewardPlayFail();
                isReward = false;
                break;
        }
    });

    public static void OnInterStartPlay(double ecpm) => PelkDebugger.LogDebug("PelkH5Ad.OnInterStartPlay " + mAdPos + " ecpm:" + ecpm);

    public static void OnRewardStartPlay(double ecpm) => PelkDebugger.LogDebug("PelkH5Ad.OnRewardStartPlay " + mAdPos + " ecpm:" + ecpm);

    public static void OnInterAdClose()
    {
        var reward = PelkRewardAd.Instance;
        if (reward.m_sendReward && PelkAnalyticsManager.Instance.GetRemoteConfigStr(PelkInnerStaticSting.PELK_IV_Fill, PelkInnerStaticSting.PELK_IV_Fill_DefaultValue) == "1")
        {
            PelkAdsManager.Instance.ResumeGame();
            reward.EndFill(true);
            Closed();
            return;
        }
        var callback = OnInterAdCloseCallback;
        if (callback is null) return;
        OnInterAdCloseCallback = null;
        PelkAdsManager.Instance.ResumeGame();
        callback();
        Closed();
    }

    public static void OnRewardAdClose(bool rewarded)
    {
        var callback = OnRewardAdCloseCallback;
        if (callback is null) return;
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

    private static void Closed()
    {
        PelkAnalyticsManager.Instance.InitAttribution();
        PelkRewardAd.Instance.ResetIvTime();
    }

    private static NativeCallback? Read(string data)
    {
        try
        {
            return Glowfern.Engine.JsonUtility.FromJson<NativeCallback>(data);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or System.Text.Json.JsonException)
        {
            PelkDebugger.LogError("PelkH5Ad: the web-ad callback is not JSON: " + e.Message);
            return null;
        }
    }
}
