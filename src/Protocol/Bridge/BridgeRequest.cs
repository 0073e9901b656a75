namespace Glowfern.Protocol.Bridge;

/// <summary>The request codes the shell sends to the native companion library.</summary>
public enum BridgeRequest
{
    Login = 1,
    Logout = 2,
    Review = 3,
    AdvertisingId = 4,
    Vibrate = 5,
    CancelVibration = 6,
    ShowToast = 7,
    LoadNativeAd = 8,
    IsNativeAdReady = 9,
    ShowNativeAd = 10,
    HideNativeAd = 11,
    ShowLoadingView = 12,
    HideLoadingView = 13,
    ShowWebInterstitial = 14,
    ShowWebRewarded = 15,
    IsWebAdReady = 16,
    GetWebAdRevenue = 17,
    SendUserInfo = 18,
    OpenAccountMenu = 19,
    DeleteAccountResult = 20,
    SwitchAccountResult = 21,
    BindAccountResult = 22,
}
