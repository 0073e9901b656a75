using System.Numerics;
using Glowfern.Engine;

namespace Pelk;

/// <summary>The access point of the native companion library: the implementation for the platform, made on first use.</summary>
public sealed class PelkNativeInterface : IPelkNative
{
    static PelkNativeInterface() => ProcessState.Register(typeof(PelkNativeInterface));

    public const string SDKVersion = "2.3.5";

    private static IPelkNative? _instance;

    /// <summary>
    /// Made on first access and kept. When making it fails (on Android: the library's proxy class is
    /// missing) the error reaches the caller and the next access tries again.
    /// </summary>
    public static IPelkNative Instance
    {
        get
        {
            if (_instance is null)
            {
                _instance = AppInfo.Platform switch
                {
                    RuntimePlatformKind.Android => new PelkNativeInterfaceAndroid(),
                    RuntimePlatformKind.IPhone => new PelkNativeInterfaceiOS(),
                    _ => new PelkNativeInterfaceDefault(),
                };
                var native = _instance;
                PelkLoadConfig.NativeBundleId = native.GetBundleId;
            }
            return _instance;
        }
    }

    /// <summary>Lets a test start over as a new process would.</summary>
    internal static void Reset() => _instance = null;

    public void OpenAccountMenu(PelkLoginType loginType, UserInfo user) => _instance?.OpenAccountMenu(loginType, user);

    public bool H5AdsReady() => _instance?.H5AdsReady() ?? false;

    public double GetCurrentAdRevenue() => _instance?.GetCurrentAdRevenue() ?? 0;

    public void ShowH5Ads(ADType type) => _instance?.ShowH5Ads(type);

    public void ShowLoadingView(int time) => _instance?.ShowLoadingView(time);

    public void HideLoadingView() => _instance?.HideLoadingView();

    public void Login(PelkLoginType loginType, Action<LoginInfo>? callback = null) => _instance?.Login(loginType, callback);

    public void Logout(Action? callback = null) => _instance?.Logout(callback);

    public void sendUserInfo2Native(LoginInfo info) => _instance?.sendUserInfo2Native(info);

    public void NativeReview() => _instance?.NativeReview();

    public string GetBundleId() => _instance?.GetBundleId() ?? string.Empty;

    public void ShowDebugMenu(string basic, string online, string sdk, string sdkConfig) => _instance?.ShowDebugMenu(basic, online, sdk, sdkConfig);

    public string? GetDeviceID() => _instance?.GetDeviceID();

    public void Shake(int shakeType, float intensity = 1.0f) => _instance?.Shake(shakeType, intensity);

    public void ShowToast(string text) => _instance?.ShowToast(text);

    public void LoadNative(string adUnit) => _instance?.LoadNative(adUnit);

    public void RemoveNative() => _instance?.RemoveNative();

    public bool IsNativeAdReady() => _instance?.IsNativeAdReady() ?? false;

    public void ShowNative(RectLayout rect, Func<Vector3, Vector2>? camera = null, string position = "") => _instance?.ShowNative(rect, camera, position);
}
