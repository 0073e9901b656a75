using Glowfern.Protocol.Bridge;

namespace Pelk;

/// <summary>
/// Codes and JSON member names of the native bridge under the SDK's names. Request codes go to the library,
/// response codes come back from it; the two ranges overlap in value but travel in different directions.
/// </summary>
public static class PelkInteractiveProtocol
{
    public const int REQ_LOGIN = (int)BridgeRequest.Login;
    public const int REQ_LOGOUT = (int)BridgeRequest.Logout;
    public const int REQ_REVIEW = (int)BridgeRequest.Review;
    public const int REQ_GAID = (int)BridgeRequest.AdvertisingId;
    public const int REQ_SHAKE = (int)BridgeRequest.Vibrate;
    public const int REQ_CANCEL_SHAKE = (int)BridgeRequest.CancelVibration;
    public const int REQ_SHOW_TOAST = (int)BridgeRequest.ShowToast;
    public const int REQ_LOAD_NATIVE = (int)BridgeRequest.LoadNativeAd;
    public const int REQ_NATIVE_READY = (int)BridgeRequest.IsNativeAdReady;
    public const int REQ_SHOW_NATIVE = (int)BridgeRequest.ShowNativeAd;
    public const int REQ_HIDE_NATIVE = (int)BridgeRequest.HideNativeAd;
    public const int REQ_SHOW_LOADING_VIEW = (int)BridgeRequest.ShowLoadingView;
    public const int REQ_HIDE_LOADING_VIEW = (int)BridgeRequest.HideLoadingView;
    public const int REQ_SHOW_H5_INTERAD = (int)BridgeRequest.ShowWebInterstitial;
    public const int REQ_SHOW_H5_REWARDAD = (int)BridgeRequest.ShowWebRewarded;
    public const int REQ_IS_H5_READY = (int)BridgeRequest.IsWebAdReady;
    public const int REQ_GET_H5_REVENUE = (int)BridgeRequest.GetWebAdRevenue;
    public const int REQ_SEND_USER_INFO = (int)BridgeRequest.SendUserInfo;
    public const int REQ_OPEN_ACC_MENU = (int)BridgeRequest.OpenAccountMenu;
    public const int REQ_DEL_ACC_RESULT = (int)BridgeRequest.DeleteAccountResult;
    public const int REQ_SWITCH_ACC_RESULT = (int)BridgeRequest.SwitchAccountResult;
    public const int REQ_BIND_ACC_RESULT = (int)BridgeRequest.BindAccountResult;

    public const int RESP_LOG_EVENT = (int)BridgeCallback.LogEvent;
    public const int RESP_NATIVE_EVENT = (int)BridgeCallback.NativeAdEvent;
    public const int RESP_INTER_AD_EVENT = (int)BridgeCallback.InterstitialAdEvent;
    public const int RESP_REWARD_AD_EVENT = (int)BridgeCallback.RewardedAdEvent;
    public const int RESP_H5AD_EVENT = (int)BridgeCallback.WebAdEvent;
    public const int RESP_LOGIN_DEL_ACCOUNT = (int)BridgeCallback.DeleteAccount;
    public const int RESP_LOGIN_BIND_ACCOUNT = (int)BridgeCallback.BindAccount;
    public const int RESP_LOGIN_CHANGE_ACCOUNT = (int)BridgeCallback.SwitchAccount;
    public const int RESP_LOGIN_EVENT_CALLBACK = (int)BridgeCallback.AccountMenuClosed;

    public const string CONSTANT_MILLISECONDS = BridgeMembers.Milliseconds;
    public const string CONSTANT_LOGIN_TYPE = BridgeMembers.LoginType;
    public const string CONSTANT_GOOGLE_SERVER_CLIENT_ID = BridgeMembers.ServerClientId;
    public const string TOAST_MSG = BridgeMembers.ToastMessage;
    public const string TOAST_MSG_2 = BridgeMembers.ToastMessage2;
    public const string MEDIATION_KEY = BridgeMembers.MediationKey;
    public const string NATIVE_AD_UNITID = BridgeMembers.NativeAdUnitId;
    public const string CONSTANT_SECOND = BridgeMembers.Second;
    public const string CONSTANT_SWITCH = BridgeMembers.Switch;
}
