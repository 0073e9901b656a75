using System.Numerics;
using Glowfern.Engine;

namespace Pelk;

/// <summary>The native companion library as the SDK sees it, whatever the platform. Slot order is fixed.</summary>
public interface IPelkNative
{
    void OpenAccountMenu(PelkLoginType loginType, UserInfo user);

    bool H5AdsReady();

    double GetCurrentAdRevenue();

    void ShowH5Ads(ADType type);

    void ShowLoadingView(int time);

    void HideLoadingView();

    void Login(PelkLoginType loginType, Action<LoginInfo>? callback = null);

    void Logout(Action? callback = null);

    void sendUserInfo2Native(LoginInfo info);

    void NativeReview();

    string GetBundleId();

    void ShowDebugMenu(string basic, string online, string sdk, string sdkConfig);

    string? GetDeviceID();

    void Shake(int shakeType, float intensity = 1.0f);

    void ShowToast(string text);

    void LoadNative(string adUnit);

    void RemoveNative();

    bool IsNativeAdReady();

    /// <summary>The camera turns a world point into a screen point (origin lower left); none takes world as screen.</summary>
    void ShowNative(RectLayout rect, Func<Vector3, Vector2>? camera = null, string position = "");
}
