using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Glowfern.Engine;

namespace Pelk;

/// <summary>
/// The iOS side of the companion library. It sends nothing to native code; the iOS library reports
/// through the static handlers, which it must call on the main thread.
/// </summary>
public sealed class PelkNativeInterfaceiOS : PelkSingleton<PelkNativeInterfaceiOS>, IPelkNative
{
    public delegate void H5LogEventDelegate(string eventName, string rsp);

    public delegate void interStartPlayDelegate(double ecpm);

    public delegate void rewardStartPlayDelegate(double ecpm);

    public delegate void interCloseDelegate();

    public delegate void rewardCloseDelegate(bool isReward);

    public delegate void rewardShowFailDelegate();

    public delegate void logEventDelegate(string rsp);

    public delegate void initSDKDelegate();

    public void OpenAccountMenu(PelkLoginType loginType, UserInfo user)
    {
    }

    public bool H5AdsReady() => false;

    public double GetCurrentAdRevenue() => 0;

    /// <summary>Makes the web-ad handlers native-callable; this build hands the pointers to no native function.</summary>
    public void ShowH5Ads(ADType type)
    {
        Delegate[] handlers =
        [
            new H5LogEventDelegate(h5LogEventHandle),
            new interStartPlayDelegate(interAdStartPlayHandle),
            new rewardStartPlayDelegate(rewardAdStartPlayHandle),
            new interCloseDelegate(interAdCloseHandle),
            new rewardCloseDelegate(rewardAdCloseHandle),
            new rewardShowFailDelegate(rewardAdShowFailHandle),
        ];
        foreach (var handler in handlers)
        {
            Marshal.GetFunctionPointerForDelegate(handler);
        }
    }

    public void ShowLoadingView(int time)
    {
    }

    public void HideLoadingView()
    {
    }

    public void Login(PelkLoginType loginType, Action<LoginInfo>? callback = null)
    {
        PelkNativeCallback.mLoginCallback = callback;
        PelkDebugger.LogDebug("Call PelkNativeInterfaceiOS Login：" + loginType);
    }

    public void Logout(Action? callback = null)
    {
        PelkNativeCallback.mLogoutCallback = callback;
        PelkDebugger.LogDebug("Call PelkNativeInterfaceiOS Logout");
    }

    public void sendUserInfo2Native(LoginInfo info)
    {
    }

    public void NativeReview()
    {
    }

    public string GetBundleId() => string.Empty;

    public void ShowDebugMenu(string basic, string online, string sdk, string sdkConfig)
    {
    }

    public string? GetDeviceID() => string.Empty;

    public void Shake(int shakeType, float intensity = 1.0f)
    {
    }

    public void ShowToast(string text)
    {
    }

    public void LoadNative(string adUnit)
    {
    }

    public void RemoveNative()
    {
    }

    public bool IsNativeAdReady() => false;

    public void ShowNative(RectLayout rect, Func<Vector3, Vector2>? camera = null, string position = "")
    {
    }

    public string GetBuildVersionCode() => string.Empty;

    public void RequestAtt()
    {
    }

    public void Log(string text)
    {
    }

    public static void h5LogEventHandle(string eventName, string rsp)
    {
        var properties = PelkTools.JsonToDictionary(rsp).ToDictionary(p => p.Key, p => p.Value ?? string.Empty);
        PelkSDKManager.Instance.LogEvent(eventName, properties, TrackEventPlatform.All);
    }

    public static void interAdStartPlayHandle(double ecpm) => PelkH5Ad.OnInterStartPlay(ecpm);

    public static void rewardAdStartPlayHandle(double ecpm) => PelkH5Ad.OnRewardStartPlay(ecpm);

    public static void interAdCloseHandle() => PelkH5Ad.OnInterAdClose();

    public static void rewardAdCloseHandle(bool isReward) => PelkH5Ad.OnRewardAdClose(isReward);

    public static void rewardAdShowFailHandle() => PelkH5Ad.OnRewardPlayFail();

    public static void logEventHandle(string rsp)
    {
        var info = JsonUtility.FromJson<AdInfo>(rsp);
        var ecpm = double.TryParse(info.ad_ecpm, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
        PelkAnalyticsManager.Instance.LogEvent(info.eventName, new Dictionary<string, object>
        {
            [PelkInnerStaticSting.PELK_Time] = info.Time,
            ["ad_platform"] = info.ad_platform,
            ["ad_ecpm"] = ecpm,
            ["ad_id"] = info.ad_id,
        });
        PelkDebugger.LogDebug(string.Create(CultureInfo.InvariantCulture,
            $"Native Event {info.eventName} time:{info.Time} ad_platform:{info.ad_platform} adid:{info.ad_id} ecpm:{ecpm} sdk ecpm:{info.ad_ecpm}"));
    }

    public static void initSDKHandle()
    {
    }

    /// <summary>The iOS library's log event: the same as Android's, but the eCPM comes as text.</summary>
    [Serializable]
    public sealed class AdInfo
    {
        public string eventName = string.Empty;
        public string ad_ecpm = string.Empty;
        public string ad_id = string.Empty;
        public string ad_platform = string.Empty;
        public int Time;
    }
}
