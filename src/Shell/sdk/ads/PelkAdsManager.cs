using System.Collections;
using System.Numerics;
using Glowfern.Engine;
using Glowfern.Platform.AdMediation;
using Glowfern.Platform.AltMediation;

namespace Pelk;

/// <summary>
/// The entry point of the ads: starts the two mediation SDKs, forwards the game's ad calls to the
/// controllers, owns review mode, the secondary-SDK switch, the missing-unit check and the game's
/// pause and resume. Review mode and the switch are read from remote configuration at every use.
/// </summary>
public sealed class PelkAdsManager : PelkSingleton<PelkAdsManager>
{
    public bool m_isInitialized;
    public bool m_isInitAltMediation;

    public void InitializeSdk()
    {
        if (m_isInitialized) return;
        PelkDebugger.LogDebug("PelkAdsManager.InitializeSdk: the primary mediation SDK starts.");
        MediationSdk.SetCreativeDebugger(false);
        PelkRewardAd.Instance.SetRewardCallback();
        PelkBannerAd.Instance.SetBannerCallback();
        PelkNativeAd.Instance.SetNativeCallback();
        PelkInterstitialAd.Instance.SetInterstitialCallback();
        // Read only so that the key is listed among the parameters the debug view shows.
        PelkAnalyticsManager.Instance.GetRemoteConfigStr(PelkInnerStaticSting.PELK_H5AD, string.Empty);
        PelkH5Ad.SetH5AdEventCallback();
        PelkH5Ad.SetInterH5AdCallback();
        PelkH5Ad.SetRewardH5AdCallback();
        MediationSdk.Started += () => StartRoutine(LoadAds());
        if (IsReviewModel()) MediationSdk.SetAgeRestricted(true);
        MediationSdk.SetSdkKey(PelkStaticParams.MediationSdkKey);
        MediationSdk.InitializeSdk();
        m_isInitialized = true;
    }

    /// <summary>The secondary SDK starts once remote configuration switches it on; later calls do nothing.</summary>
    public void InitAltMediation()
    {
        if (!UseAltMediation() || m_isInitAltMediation) return;
        AltMediationSdk.SetDebugLog(PelkOtherConfigs.IsDebugLog);
        AltMediationSdk.Init(PelkStaticParams.AltMediationAppID, PelkStaticParams.AltMediationAppKey);
        m_isInitAltMediation = true;
        PelkRewardAd.Instance.LoadAltMediationRewardAd();
        PelkInterstitialAd.Instance.LoadAltMediationInterAd();
    }

    public bool UseAltMediation()
    {
        var value = PelkAnalyticsManager.Instance.GetRemoteConfigStr(PelkInnerStaticSting.PELK_BIDDING_SWITCH, PelkInnerStaticSting.PELK_BIDDING_SWITCH_DEFAULT);
        var appId = PelkStaticParams.AltMediationAppID;
        var appKey = PelkStaticParams.AltMediationAppKey;
        // Built only when it is written: the ready check runs this on every call. The key is a credential, so only its length is logged.
        if (PelkOtherConfigs.IsDebugLog)
            PelkDebugger.LogDebug("UseAltMediation BIDDING_SWITCH:" + value + " AltMediationAppID:" + appId + " length:" + appId.Length + " AltMediationAppKey length:" + appKey.Length);
        return appId.Length > 0 && appKey.Length > 0 && value == "1";
    }

    public bool IsReviewModel()
    {
        var value = PelkAnalyticsManager.Instance.GetRemoteConfigStr(PelkInnerStaticSting.PELK_MODE_SWITCH_KEY, nameof(PelkArraignmentModeType.Online));
        if (PelkOtherConfigs.IsDebugLog) PelkDebugger.LogDebug("reviewModel：" + value);
        return value == nameof(PelkArraignmentModeType.Review);
    }

    public bool IsAdUnitEmpty(string unitId, ADType type)
    {
        if (unitId != string.Empty) return false;
        PelkDebugger.LogError("请填写" + type + "广告位ID");
        return true;
    }

    public void ShowBanner(BannerPosition position) => PelkBannerAd.Instance.ShowBanner(position);

    public void HideBanner() => PelkBannerAd.Instance.HideBanner();

    public bool IsRewardedAdReady() => PelkRewardAd.Instance.IsRewardedAdReady();

    public void ShowRewardedAd(string position, Action<bool>? rewardCallback = null, Action? showFailedCallback = null, bool useSDKToast = true, string toastContent = "") =>
        PelkRewardAd.Instance.ShowRewardedAd(position, rewardCallback, showFailedCallback, useSDKToast, toastContent);

    public void ShowRewardedAd(PelkRVPositionName position, Action<bool>? rewardCallback = null, Action? showFailedCallback = null, bool useSDKToast = true, string toastContent = "") =>
        ShowRewardedAd(position.ToString(), rewardCallback, showFailedCallback, useSDKToast, toastContent);

    public bool IsInterstitialReady() => PelkInterstitialAd.Instance.IsInterstitialReady();

    public void ShowInterstitial(string position, PelkIVADType type = PelkIVADType.IV1, Action? closeCallback = null) =>
        PelkInterstitialAd.Instance.ShowInterstitial(position, type, closeCallback);

    public void ShowInterstitial(PelkIVPositionName position, PelkIVADType type = PelkIVADType.IV1, Action? closeCallback = null) =>
        ShowInterstitial(position.ToString(), type, closeCallback);

    public bool IsNativeReady() => PelkNativeAd.Instance.IsNativeReady();

    public void ShowNative(RectLayout rect, Func<Vector3, Vector2>? camera = null, string position = "") =>
        PelkNativeAd.Instance.ShowNative(rect, camera, position);

    public void RemoveNative() => PelkNativeAd.Instance.RemoveNative();

    public void PauseGame() => PelkSDKManager.Instance.SetGameFocusListener?.Invoke(false);

    public void ResumeGame() => PelkSDKManager.Instance.SetGameFocusListener?.Invoke(true);

    public void SetLogEnable(bool enable) => MediationSdk.SetVerboseLog(enable);

    /// <summary>Loads the formats one after another once the primary SDK has started, on scaled game time.</summary>
    private static IEnumerator LoadAds()
    {
        LoadRewardedAd();
        yield return new WaitSeconds(0.12f);
        LoadInterstitial();
        yield return new WaitSeconds(0.25f);
        LoadBanner();
        yield return new WaitSeconds(0.5f);
        LoadNative();
    }

    private static void LoadRewardedAd() => PelkRewardAd.Instance.LoadRewardedAd();

    private static void LoadInterstitial() => PelkInterstitialAd.Instance.LoadInterstitial();

    private static void LoadBanner() => PelkBannerAd.Instance.LoadBanner();

    private static void LoadNative() => PelkNativeAd.Instance.LoadNative();
}
