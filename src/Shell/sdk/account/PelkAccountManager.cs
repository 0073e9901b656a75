using System.Globalization;
using Glowfern.Platform.GameServices;
using Glowfern.Platform.ProtectedStorage;

namespace Pelk;

/// <summary>
/// Signs the player in per channel, turns the channel's identity into an account on the publisher's server,
/// binds further channels to it, signs out and deletes it. The account's server token lives in protected
/// storage; the other account keys are prefixed preferences. Main thread only.
/// </summary>
public sealed class PelkAccountManager : PelkSingleton<PelkAccountManager>
{
    public const string PlayServicesNeedUpdate = "The Google Play Service needs to be updated.";
    public const string NoGameServices = "The game-services sign-in is not installed on this device.";
    public const string SessionEndedMessage = "The account's session has ended; sign in again.";
    public const string EmptyUserId = "empty userID by client.";

    public const string LastLoginTypeKey = "LastLoginType";
    public const string UserIdKey = "UserID";
    public const string UserTypeKey = "UserType";
    public const string TokenKey = "Token";
    public const string DeviceIdKey = "DeviceID";

    /// <summary>Set when the server refused the account's token; the next auto-login reports it once.</summary>
    public const string SessionEndedKey = "SessionEnded";

    private const string CreateUserEvent = "Login_CreateVantriUserid";
    private const string BindLoginError = "bind error from login :";

    // The server's answer code for a request whose token is not the account's (deleted account, changed secret).
    private const int TokenRefused = 1102;

    private Action<LoginInfo>? mLoginResultCallback;
    private string mLoginNickName = string.Empty;
    private string mLoginEmail = string.Empty;
    private string mLoginPhotoUrl = string.Empty;
    private PelkLoginType mLoginType;
    private PelkBindType currBindType;
    private string currUserID = string.Empty;
    private Action<BindInfo>? currBindAccountCallback;
    private LoginInfo mPendingLoginInfo;
    private Action<RspGaid?>? mDeviceIdHandler;

    public UserInfo? CurrUserInfo { get; private set; }

    public bool IsAutoBind { get; private set; }

    /// <summary>The last sign-in result of a bind, kept for inspection.</summary>
    public LoginInfo mForceLoginInfo { get; private set; }

    public void Login(PelkLoginType loginType, Action<LoginInfo>? callback = null)
    {
        PelkAnalyticsManager.Instance.LogEvent("FingerPrint", "SHA1", PelkSDKManager.Instance.GetFingerPrint());
        mLoginResultCallback = callback;
        PelkTools.SavePrefsInt(LastLoginTypeKey, (int)loginType);
        switch (loginType)
        {
            case PelkLoginType.LOGIN_BY_GUESTER:
                GuestLogin();
                break;
            case PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES:
            case PelkLoginType.LOGIN_BY_GAMECENTER:
                GameServicesLogin(manual: true, ThirdLoginCallback);
                break;
            case PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES_AUTO:
            case PelkLoginType.LOGIN_BY_GAMECENTER_AUTO:
                var storedType = PelkTools.HasKey(UserTypeKey) ? PelkTools.GetPrefsInt(UserTypeKey) : -1;
                if (storedType == (int)PelkLoginType.LOGIN_BY_GUESTER)
                {
                    IsAutoBind = true;
                    Login(PelkLoginType.LOGIN_BY_GUESTER, callback);
                }
                else
                {
                    GameServicesLogin(manual: true, info =>
                    {
                        if (info.loginStatus == PelkLoginStatus.LOGIN_STATUS_SUCC) ThirdLoginCallback(info);
                        else Login(PelkLoginType.LOGIN_BY_GUESTER, callback);
                    });
                }
                break;
            default:
                PelkNativeInterface.Instance.Login(loginType, ThirdLoginCallback);
                break;
        }
        if (PelkTools.IfFirstCheckPrefs(CreateUserEvent + "_IfFirst"))
        {
            Track(CreateUserEvent, GetLoginTypeString(loginType));
        }
        Track("Login_Enter", GetLoginTypeString(loginType));
    }

    /// <summary>Signs in with the last channel, or as guest; once after the server ended the session, reports that instead.</summary>
    public void AutoLogin(Action<LoginInfo>? callback = null)
    {
        if (PelkTools.HasKey(SessionEndedKey))
        {
            PelkTools.DeleteKey(SessionEndedKey);
            PelkDebugger.LogWarning("AutoLogin: " + SessionEndedMessage);
            callback?.Invoke(new LoginInfo
            {
                loginStatus = PelkLoginStatus.LOGIN_STATUS_FAILED,
                loginMsg = SessionEndedMessage,
                userInfo = new UserInfo(),
            });
            return;
        }
        Login(IsCanAutoLogin() ? (PelkLoginType)PelkTools.GetPrefsInt(LastLoginTypeKey) : PelkLoginType.LOGIN_BY_GUESTER, callback);
    }

    public bool IsCanAutoLogin() => PelkTools.HasKey(LastLoginTypeKey);

    public PelkLoginType GetAccountType() => (PelkLoginType)PelkTools.GetPrefsInt(UserTypeKey);

    public UserInfo? GetCurrUserInfo() => CurrUserInfo;

    /// <summary>The server's token of the signed-in account, from protected storage; empty when none is stored.</summary>
    public string GetToken() => ProtectedStore.Default.GetString(PelkTools.PLOVIK_PREFIX + TokenKey);

    /// <summary>Without a sign-in in this run the event names the stored account's channel, or "Unknow" when there is none.</summary>
    public void Logout(Action? callback = null)
    {
        var loginType = CurrUserInfo?.loginType ?? (PelkTools.HasKey(UserTypeKey) ? (PelkLoginType)PelkTools.GetPrefsInt(UserTypeKey) : (PelkLoginType)(-1));
        ClearAccount();
        callback?.Invoke();
        PelkNativeInterface.Instance.Logout();
        Track("Logout_Success", GetLoginTypeString(loginType));
    }

    /// <summary>
    /// The remote "loginChannels" list ("0,2" when missing or empty). A piece that is not a decimal number is
    /// skipped with a warning; a list left with no channel gives the default.
    /// </summary>
    public List<PelkLoginType> AvailableLoginChannelList()
    {
        const string fallback = "0,2";
        var text = PelkSDKManager.Instance.GetRemoteConfigStr("loginChannels", fallback);
        var channels = Parse(string.IsNullOrWhiteSpace(text) ? fallback : text);
        return channels.Count > 0 ? channels : Parse(fallback);

        static List<PelkLoginType> Parse(string list)
        {
            var result = new List<PelkLoginType>();
            foreach (var piece in list.Split(','))
            {
                if (int.TryParse(piece.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var channel))
                {
                    result.Add((PelkLoginType)channel);
                }
                else
                {
                    PelkDebugger.LogWarning("loginChannels: \"" + piece + "\" is not a channel number; it is skipped.");
                }
            }
            return result;
        }
    }

    public void DeleteAccount(Action<PelkDeleteStatus, string>? callback = null)
    {
        var userId = PelkTools.GetPrefsString(UserIdKey);
        if (string.IsNullOrEmpty(userId))
        {
            Finish(-1, EmptyUserId);
            return;
        }
        PostWithToken<Dictionary<string, object>>("/mfun/user/delete", new Dictionary<string, object> { ["user_id"] = userId },
            (code, msg, _) => Finish(code, code == 0 ? userId : msg));

        void Finish(int code, string text)
        {
            if (code != 0)
            {
                Track("Delete_Account_Fail", "Delete_Account_Fail");
            }
            else
            {
                Track("Delete_Account_Success", "Delete_Account_Success");
                Logout();
            }
            callback?.Invoke(code == 0 ? PelkDeleteStatus.DELETE_ACCOUNT_SUCC : PelkDeleteStatus.DELETE_ACCOUNT_FAILED, text);
        }
    }

    public void BindAccount(PelkLoginType type, PelkBindType isForce, string userId, Action<BindInfo>? callback = null)
    {
        currBindType = isForce;
        currUserID = userId ?? string.Empty;
        currBindAccountCallback = callback;
        switch (type)
        {
            case PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES:
            case PelkLoginType.LOGIN_BY_GAMECENTER:
            case PelkLoginType.LOGIN_BY_GAMECENTER_AUTO:
                GameServicesLogin(manual: true, ThirdLoginCallbackForBind);
                break;
            case PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES_AUTO:
                GameServicesLogin(manual: false, ThirdLoginCallbackForBind);
                break;
            default:
                PelkNativeInterface.Instance.Login(type, ThirdLoginCallbackForBind);
                break;
        }
        Track("Click_Bind", GetLoginTypeString(type));
    }

    public static string GetLoginTypeString(PelkLoginType type) => type switch
    {
        PelkLoginType.LOGIN_BY_GUESTER => "Guest",
        PelkLoginType.LOGIN_BY_EMAIL => "Email",
        PelkLoginType.LOGIN_BY_GOOGLE => "Google",
        PelkLoginType.LOGIN_BY_FACEBOOK => "Facebook",
        PelkLoginType.LOGIN_BY_Apple => "Apple",
        PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES or PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES_AUTO => "GPGame",
        PelkLoginType.LOGIN_BY_GAMECENTER or PelkLoginType.LOGIN_BY_GAMECENTER_AUTO => "GameCenter",
        _ => "Unknow",
    };

    /// <summary>The callback gets the answer's code and "update success" or "update fail".</summary>
    public void AccountUpdateByServer(string nickName, string email, string photoUrl, Action<int, string>? callback = null) =>
        PostWithToken<Dictionary<string, object>>("/ztp/user/update", new Dictionary<string, object>
        {
            ["user_id"] = PelkTools.GetPrefsString(UserIdKey),
            ["nickname"] = nickName ?? string.Empty,
            ["email"] = email ?? string.Empty,
            ["avatar"] = photoUrl ?? string.Empty,
        }, (code, _, _) => callback?.Invoke(code, code == 0 ? "update success" : "update fail"));

    public void AccountDetailByServer(Action<int, string, ServerBackUserDetailInfo>? callback) =>
        PostWithToken("/ztp/user/detail", new Dictionary<string, object> { ["user_id"] = PelkTools.GetPrefsString(UserIdKey) }, callback);

    private void GuestLogin()
    {
        var deviceId = PelkTools.GetPrefsString(DeviceIdKey);
        if (!string.IsNullOrEmpty(deviceId))
        {
            GuestLoginWith(deviceId);
            return;
        }
        mDeviceIdHandler ??= OnDeviceId;
        PelkNativeCallback.mGetDeviceIDCallback = mDeviceIdHandler;
        PelkNativeInterface.Instance.GetDeviceID();
    }

    private void OnDeviceId(RspGaid? answer)
    {
        // One answer signs in once, even when the request was registered more than once.
        if (PelkNativeCallback.mGetDeviceIDCallback == mDeviceIdHandler)
        {
            PelkNativeCallback.mGetDeviceIDCallback = null;
        }
        var deviceId = (answer ?? new RspGaid()).GetDeviceId();
        PelkTools.SavePrefsString(DeviceIdKey, deviceId);
        GuestLoginWith(deviceId);
    }

    private void GuestLoginWith(string deviceId) =>
        LoginByServer(new UserInfo { loginType = PelkLoginType.LOGIN_BY_GUESTER, userID = deviceId });

    /// <summary>
    /// The game-services channel. Its token carries the SDK's signed identity token, which the publisher's
    /// server needs to accept the player id.
    /// </summary>
    private static void GameServicesLogin(bool manual, Action<LoginInfo> answer)
    {
        var failed = new LoginInfo
        {
            loginStatus = PelkLoginStatus.LOGIN_STATUS_FAILED,
            userInfo = new UserInfo { loginType = PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES },
        };
        if (PelkGoogleServerUtils.IsGooglePlayServicesAvailable() != PelkGoogleServerUtils.SUCCESS)
        {
            failed.loginMsg = PlayServicesNeedUpdate;
            answer(failed);
            return;
        }
        if (GameServicesSignIn.Current is not { } sdk)
        {
            failed.loginMsg = NoGameServices;
            answer(failed);
            return;
        }
        void Done(SignInStatus status) => answer(new LoginInfo
        {
            loginStatus = status == SignInStatus.Success ? PelkLoginStatus.LOGIN_STATUS_SUCC : PelkLoginStatus.LOGIN_STATUS_FAILED,
            loginMsg = status.ToString(),
            userInfo = new UserInfo
            {
                loginType = PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES,
                userID = sdk.GetUserId(),
                nickName = sdk.GetUserDisplayName(),
                photoUrl = sdk.GetUserImageUrl(),
                token = status == SignInStatus.Success ? sdk.GetIdentityToken() : string.Empty,
            },
        });
        if (manual) sdk.ManuallyAuthenticate(Done);
        else sdk.Authenticate(Done);
    }

    private void ThirdLoginCallback(LoginInfo info)
    {
        var identity = info.userInfo ?? new UserInfo();
        var label = GetLoginTypeString(identity.loginType);
        if (info.loginStatus != PelkLoginStatus.LOGIN_STATUS_SUCC)
        {
            Track("Login_Fail", label, info.loginMsg ?? string.Empty);
            AnswerLogin(info);
            return;
        }
        Track("Login_Success", label);
        LoginByServer(identity);
    }

    private void LoginByServer(UserInfo identity)
    {
        mLoginType = identity.loginType;
        mLoginNickName = identity.nickName;
        mLoginEmail = identity.email;
        mLoginPhotoUrl = identity.photoUrl;
        PelkServer.Instance.Post<ServerBackLoginInfo>("/mfun/user/login", new Dictionary<string, object>
        {
            ["user_type"] = (int)identity.loginType,
            ["third_uid"] = identity.userID,
            ["user_id"] = PelkTools.GetPrefsString(UserIdKey),
            ["third_token"] = identity.token,
            ["email"] = identity.email,
            ["photo_url"] = identity.photoUrl,
            ["display_name"] = identity.nickName,
        }, ServerLoginCallback);
    }

    private void ServerLoginCallback(int status, string msg, ServerBackLoginInfo answer)
    {
        var storedUserId = PelkTools.GetPrefsString(UserIdKey);
        if (status == 0 && answer.user_type != 0 && storedUserId.Length > 0 && storedUserId != answer.user_id && mLoginNickName.Length > 0)
        {
            PelkToast.ShowToast(PelkTools.GetSwitchAccoutToast(mLoginNickName));
        }
        if (status == 0)
        {
            StoreAccount(answer.user_id, answer.token, answer.user_type);
        }
        var user = new UserInfo
        {
            loginType = (PelkLoginType)answer.user_type,
            userID = answer.user_id ?? string.Empty,
            token = answer.token ?? string.Empty,
            firstLogin = answer.first_login,
        };
        var info = new LoginInfo
        {
            loginStatus = status == 0 ? PelkLoginStatus.LOGIN_STATUS_SUCC : PelkLoginStatus.LOGIN_STATUS_FAILED,
            loginMsg = msg,
            userInfo = user,
        };
        if (status == 0)
        {
            CurrUserInfo = user;
            PelkNativeInterface.Instance.sendUserInfo2Native(info);
            PelkAnalyticsManager.Instance.SetUserId(user.userID);
            FillProfile(user);
        }
        // A failed sign-in is reported as failed; only a signed-in guest goes on to the silent bind.
        if (IsAutoBind && status == 0)
        {
            mPendingLoginInfo = info;
            BindAccount(PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES_AUTO, PelkBindType.NO_FORCE, string.Empty, AutoBindCallback);
        }
        else
        {
            AnswerLogin(info);
        }
        IsAutoBind = false;
        // A failed answer has no account type; its events name the channel that was tried.
        var label = GetLoginTypeString(status == 0 ? (PelkLoginType)answer.user_type : mLoginType);
        if (PelkTools.IfFirstCheckPrefs(CreateUserEvent + "_IfFirst_Result"))
        {
            if (status == 0) Track(CreateUserEvent + "_Success", label);
            else Track(CreateUserEvent + "_Fail", label, msg);
        }
        if (status == 0)
        {
            Track("Login_Enter_Success", label);
            PelkAnalyticsManager.Instance.InitAttribution();
        }
        else
        {
            Track("Login_Enter_Fail", label, msg);
        }
    }

    /// <summary>The game's callback runs before the profile answers; the profile shows up later in the shared record.</summary>
    private void FillProfile(UserInfo user)
    {
        if (mLoginNickName.Length == 0)
        {
            AccountDetailByServer((code, _, detail) =>
            {
                if (code != 0) return;
                user.nickName = detail.nickname ?? string.Empty;
                user.photoUrl = detail.avatar ?? string.Empty;
                user.email = detail.email ?? string.Empty;
            });
            return;
        }
        user.nickName = mLoginNickName;
        user.photoUrl = mLoginPhotoUrl;
        user.email = mLoginEmail;
        UpdateProfile();
    }

    private void UpdateProfile() =>
        AccountUpdateByServer(mLoginNickName, mLoginEmail, mLoginPhotoUrl, (code, text) => PelkDebugger.LogDebug("AccountUpdateByServer code:" + code + " " + text));

    private void AutoBindCallback(BindInfo bind)
    {
        var info = mPendingLoginInfo;
        switch (bind.bindStatus)
        {
            case PelkBindAccountStatus.BIND_CODE_SUCC:
                var user = bind.userInfo!;
                StoreAccount(user.userID, user.token, (int)PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES);
                info.userInfo = user;
                CurrUserInfo = user;
                PelkNativeInterface.Instance.sendUserInfo2Native(info);
                break;
            case PelkBindAccountStatus.BIND_CODE_SELECT:
                info.userIDs = bind.userIDs;
                break;
        }
        AnswerLogin(info);
    }

    private void ThirdLoginCallbackForBind(LoginInfo info)
    {
        mForceLoginInfo = info;
        var identity = info.userInfo ?? new UserInfo();
        if (info.loginStatus != PelkLoginStatus.LOGIN_STATUS_SUCC)
        {
            var label = GetLoginTypeString(identity.loginType);
            Track("Click_Bind_Fail", label, BindLoginError + info.loginMsg);
            Track("Click_Bind_Login_Fail", label, BindLoginError + info.loginMsg);
            AnswerBind(new BindInfo { bindStatus = PelkBindAccountStatus.BIND_CODE_FAILED, bindMsg = info.loginMsg, userInfo = identity });
            return;
        }
        if (currBindType == PelkBindType.NO_FORCE)
        {
            currUserID = PelkTools.GetPrefsString(UserIdKey);
        }
        mLoginNickName = identity.nickName;
        mLoginEmail = identity.email;
        mLoginPhotoUrl = identity.photoUrl;
        PostWithToken<ServerBackBindInfo>("/mfun/user/bind", new Dictionary<string, object>
        {
            ["user_type"] = (int)identity.loginType,
            ["third_uid"] = identity.userID,
            ["user_id"] = currUserID,
            ["is_force"] = (int)currBindType,
            ["third_token"] = identity.token,
            ["email"] = identity.email,
            ["photoUrl"] = identity.photoUrl,
            ["displayName"] = identity.nickName,
        }, (status, msg, answer) => BindCallback(identity, status, msg, answer));
    }

    private void BindCallback(UserInfo identity, int status, string msg, ServerBackBindInfo answer)
    {
        var label = GetLoginTypeString(identity.loginType);
        var user = new UserInfo
        {
            loginType = identity.loginType,
            email = identity.email,
            nickName = identity.nickName,
            photoUrl = identity.photoUrl,
            userID = answer.user_id ?? string.Empty,
            token = answer.token ?? string.Empty,
        };
        var ids = answer.user_ids ?? [];
        if (status != 0)
        {
            AnswerBind(new BindInfo { bindStatus = PelkBindAccountStatus.BIND_CODE_FAILED, bindMsg = msg, userInfo = user, userIDs = ids });
            Track("Click_Bind_Fail", label, msg);
            Track("Click_Bind_Login_Fail", label, BindLoginError + msg);
            return;
        }
        if (ids.Length == 2)
        {
            AnswerBind(new BindInfo { bindStatus = PelkBindAccountStatus.BIND_CODE_SELECT, bindMsg = msg, userInfo = user, userIDs = ids });
            Track("Click_Bind_Conflict", label);
            return;
        }
        StoreAccount(user.userID, user.token, (int)identity.loginType);
        CurrUserInfo = user;
        AnswerBind(new BindInfo { bindStatus = PelkBindAccountStatus.BIND_CODE_SUCC, bindMsg = msg, userInfo = user, userIDs = ids });
        Track("Click_Bind_Success", label);
        Track("Click_Bind_Login_Success", label);
        UpdateProfile();
    }

    private static void StoreAccount(string userId, string token, int userType)
    {
        PelkTools.SavePrefsString(UserIdKey, userId ?? string.Empty);
        ProtectedStore.Default.SetString(PelkTools.PLOVIK_PREFIX + TokenKey, token ?? string.Empty);
        PelkTools.SavePrefsInt(UserTypeKey, userType);
    }

    private void ClearAccount()
    {
        PelkTools.DeleteKey(LastLoginTypeKey);
        PelkTools.DeleteKey(UserIdKey);
        PelkTools.DeleteKey(UserTypeKey);
        ProtectedStore.Default.DeleteKey(PelkTools.PLOVIK_PREFIX + TokenKey);
        CurrUserInfo?.ClearData();
    }

    /// <summary>
    /// A request on the account: it carries the account's token, and a token the server refuses ends the
    /// signed-in state, so the next auto-login fails once instead of sending a dead token again.
    /// </summary>
    private void PostWithToken<T>(string path, Dictionary<string, object> args, Action<int, string, T>? callback)
        where T : new()
    {
        args["token"] = GetToken();
        PelkServer.Instance.Post<T>(path, args, (code, msg, data) =>
        {
            if (code == TokenRefused)
            {
                EndSession(msg);
            }
            callback?.Invoke(code, msg, data);
        });
    }

    private void EndSession(string reason)
    {
        PelkDebugger.LogWarning("The server refused the account's token (" + reason + "); the account is signed out.");
        ClearAccount();
        PelkTools.SavePrefsInt(SessionEndedKey, 1);
        PelkNativeInterface.Instance.Logout();
    }

    /// <summary>The sign-in in progress is answered once; its callback is then forgotten.</summary>
    private void AnswerLogin(LoginInfo info)
    {
        var callback = mLoginResultCallback;
        mLoginResultCallback = null;
        callback?.Invoke(info);
    }

    private void AnswerBind(BindInfo info)
    {
        var callback = currBindAccountCallback;
        currBindAccountCallback = null;
        callback?.Invoke(info);
    }

    private static void Track(string eventName, string account) =>
        PelkAnalyticsManager.Instance.TrackEvent(eventName, "Account", account, TrackEventPlatform.All);

    private static void Track(string eventName, string account, string failReason) =>
        PelkAnalyticsManager.Instance.TrackEvent(eventName, "Account", account, "fail_reason", failReason, TrackEventPlatform.All);
}
