using System.Numerics;
using Glowfern.Engine;
using Glowfern.Platform.AdMediation;

namespace Pelk;

/// <summary>
/// The ads manager as far as this build has it: it answers as a manager whose mediation SDKs have not
/// started. Nothing is ready, a rewarded show fails, an interstitial show closes at once.
/// </summary>
public sealed class PelkAdsManager : PelkSingleton<PelkAdsManager>
{
    public void InitializeSdk() => PelkDebugger.LogWarning("PelkAdsManager.InitializeSdk: ad mediation is not available in this build; no SDK started.");

    /// <summary>Called once remote configuration is active; the secondary mediation SDK is not in this build.</summary>
    public void InitAltMediation() => PelkDebugger.LogWarning("PelkAdsManager.InitAltMediation: the secondary ad mediation is not available in this build; no SDK started.");

    public void ShowRewardedAd(string position, Action<bool>? rewardCallback = null, Action? showFailedCallback = null, bool useSDKToast = true, string toastContent = "")
    {
        PelkDebugger.LogWarning("PelkAdsManager.ShowRewardedAd " + position + ": no rewarded ad is ready.");
        showFailedCallback?.Invoke();
    }

    public void ShowRewardedAd(PelkRVPositionName position, Action<bool>? rewardCallback = null, Action? showFailedCallback = null, bool useSDKToast = true, string toastContent = "") =>
        ShowRewardedAd(position.ToString(), rewardCallback, showFailedCallback, useSDKToast, toastContent);

    public void ShowInterstitial(string position, PelkIVADType type = PelkIVADType.IV1, Action? closeCallback = null)
    {
        PelkDebugger.LogWarning("PelkAdsManager.ShowInterstitial " + position + " " + type + ": no interstitial is ready.");
        closeCallback?.Invoke();
    }

    public void ShowInterstitial(PelkIVPositionName position, PelkIVADType type = PelkIVADType.IV1, Action? closeCallback = null) =>
        ShowInterstitial(position.ToString(), type, closeCallback);

    public bool IsInterstitialReady() => false;

    public bool IsRewardedAdReady() => false;

    public void ShowBanner(BannerPosition position) => PelkDebugger.LogWarning("PelkAdsManager.ShowBanner " + position + ": no banner is loaded.");

    public void HideBanner()
    {
    }

    public bool IsNativeReady() => false;

    public void ShowNative(RectLayout rect, Func<Vector3, Vector2>? camera = null, string position = "") =>
        PelkDebugger.LogWarning("PelkAdsManager.ShowNative " + position + ": no native ad is loaded.");

    public void RemoveNative()
    {
    }

    public void SetLogEnable(bool enable) => PelkDebugger.LogDebug("PelkAdsManager.SetLogEnable " + enable);
}
