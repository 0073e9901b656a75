namespace Pelk;

/// <summary>
/// Codes and JSON member names of the native bridge. Request codes go to the library, response codes come
/// back from it; the two ranges overlap in value but travel in different directions.
/// </summary>
public static class PelkInteractiveProtocol
{
    public const int REQ_LOGIN = 1;
    public const int REQ_LOGOUT = 2;
    public const int REQ_REVIEW = 3;
    public const int REQ_GAID = 4;
    public const int REQ_SHAKE = 5;
    public const int REQ_CANCEL_SHAKE = 6;
    public const int REQ_SHOW_TOAST = 7;
    public const int REQ_LOAD_NATIVE = 8;
    public const int REQ_NATIVE_READY = 9;
    public const int REQ_SHOW_NATIVE = 10;
    public const int REQ_HIDE_NATIVE = 11;
    public const int REQ_SHOW_LOADING_VIEW = 12;
    public const int REQ_HIDE_LOADING_VIEW = 13;
    public const int REQ_SHOW_H5_INTERAD = 14;
    public const int REQ_SHOW_H5_REWARDAD = 15;
    public const int REQ_IS_H5_READY = 16;
    public const int REQ_GET_H5_REVENUE = 17;
    public const int REQ_SEND_USER_INFO = 18;
    public const int REQ_OPEN_ACC_MENU = 19;
    public const int REQ_DEL_ACC_RESULT = 20;
    public const int REQ_SWITCH_ACC_RESULT = 21;
    public const int REQ_BIND_ACC_RESULT = 22;

    public const int RESP_LOG_EVENT = 8;
    public const int RESP_NATIVE_EVENT = 9;
    public const int RESP_INTER_AD_EVENT = 10;
    public const int RESP_REWARD_AD_EVENT = 11;
    public const int RESP_H5AD_EVENT = 12;
    public const int RESP_LOGIN_DEL_ACCOUNT = 13;
    public const int RESP_LOGIN_BIND_ACCOUNT = 14;
    public const int RESP_LOGIN_CHANGE_ACCOUNT = 15;
    public const int RESP_LOGIN_EVENT_CALLBACK = 16;

    public const string CONSTANT_MILLISECONDS = "milliseconds";
    public const string CONSTANT_LOGIN_TYPE = "loginType";
    public const string CONSTANT_GOOGLE_SERVER_CLIENT_ID = "serverClientId";
    public const string TOAST_MSG = "toastMsg";
    public const string TOAST_MSG_2 = "toastMsg2";
    public const string MEDIATION_KEY = "mediationKey";
    public const string NATIVE_AD_UNITID = "nativeAdUnitID";
    public const string CONSTANT_SECOND = "second";
    public const string CONSTANT_SWITCH = "switch";
}
