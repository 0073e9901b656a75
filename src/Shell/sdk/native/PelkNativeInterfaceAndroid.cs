using System.Globalization;
using System.Numerics;
using Glowfern.Engine;

namespace Pelk;

/// <summary>
/// The Android companion library over the foreign-call bridge: one proxy object, one coded call
/// ("vemlaCallAndroid" with a request code and a JSON text), answers through <see cref="PelkVemlaCallback"/>.
/// </summary>
public sealed class PelkNativeInterfaceAndroid : PelkSingleton<PelkNativeInterfaceAndroid>, IPelkNative
{
    public const string ProxyClassName = "com.pelk.sdk.PelkVemlaProxy";
    public const string SwitchWithoutLoginType = "The account switch names no login type.";

    private readonly ForeignObject jo;
    private bool isRegisterLoginAction;
    private string mNativeAdUnit;

    /// <exception cref="ForeignCallException">The library's proxy class is missing or refuses init.</exception>
    public PelkNativeInterfaceAndroid()
    {
        mNativeAdUnit = string.Empty;
        using (var proxyClass = new ForeignClass(ProxyClassName))
        {
            jo = proxyClass.CallStatic<ForeignObject>("getInstance");
        }
        jo.Call("init", new PelkVemlaCallback());
    }

    /// <summary>A failing call is logged and answers the type's default.</summary>
    public T? SDKCall<T>(string method, params object?[] args)
    {
        try
        {
            return jo.Call<T>(method, args);
        }
        catch (Exception e) when (e is ForeignCallException or ObjectDisposedException)
        {
            EngineLog.Error("PelkNativeInterfaceAndroid " + method + " failed: " + e.Message);
            return default;
        }
    }

    public string? vemlaCallAndroid(int code, string data) => SDKCall<string>("vemlaCallAndroid", code, data);

    public void OpenAccountMenu(PelkLoginType loginType, UserInfo user)
    {
        if (user is null)
        {
            PelkDebugger.LogError("OpenAccountMenu needs the signed-in account; sign in first.");
            return;
        }
        if (!isRegisterLoginAction)
        {
            isRegisterLoginAction = true;
            PelkNativeCallback.RegisterAction(PelkInteractiveProtocol.RESP_LOGIN_EVENT_CALLBACK, OnAccountMenuCallback);
            PelkNativeCallback.RegisterAction(PelkInteractiveProtocol.RESP_LOGIN_DEL_ACCOUNT, OnAccountMenuDelAcc);
            PelkNativeCallback.RegisterAction(PelkInteractiveProtocol.RESP_LOGIN_CHANGE_ACCOUNT, OnAccountMenuSwitchAcc);
            PelkNativeCallback.RegisterAction(PelkInteractiveProtocol.RESP_LOGIN_BIND_ACCOUNT, OnBindAccount);
            user.otherLoginType = loginType;
        }
        vemlaCallAndroid(PelkInteractiveProtocol.REQ_OPEN_ACC_MENU, JsonUtility.ToJson(user));
    }

    public bool H5AdsReady() => vemlaCallAndroid(PelkInteractiveProtocol.REQ_IS_H5_READY, string.Empty) == "1";

    /// <summary>An answer that is not a number counts as no revenue, so the web ad is never the best-paying source.</summary>
    public double GetCurrentAdRevenue() =>
        double.TryParse(vemlaCallAndroid(PelkInteractiveProtocol.REQ_GET_H5_REVENUE, string.Empty), NumberStyles.Float, CultureInfo.InvariantCulture, out var revenue)
            ? revenue
            : 0;

    public void ShowH5Ads(ADType type)
    {
        switch (type)
        {
            case ADType.Intersitital:
                vemlaCallAndroid(PelkInteractiveProtocol.REQ_SHOW_H5_INTERAD, string.Empty);
                break;
            case ADType.Reward:
                vemlaCallAndroid(PelkInteractiveProtocol.REQ_SHOW_H5_REWARDAD, string.Empty);
                break;
        }
    }

    public void ShowLoadingView(int time) => vemlaCallAndroid(PelkInteractiveProtocol.REQ_SHOW_LOADING_VIEW, Json(
        (PelkInteractiveProtocol.CONSTANT_SECOND, time.ToString(CultureInfo.InvariantCulture)),
        (PelkInteractiveProtocol.TOAST_MSG, string.Empty),
        (PelkInteractiveProtocol.TOAST_MSG_2, string.Empty),
        (PelkInteractiveProtocol.CONSTANT_SWITCH, "0")));

    public void HideLoadingView() => vemlaCallAndroid(PelkInteractiveProtocol.REQ_HIDE_LOADING_VIEW, string.Empty);

    public void Login(PelkLoginType loginType, Action<LoginInfo>? callback = null)
    {
        PelkNativeCallback.mLoginCallback = callback;
        // One handler however many requests wait, so one answer reaches the game once.
        PelkNativeCallback.UnRegisterAction(PelkInteractiveProtocol.REQ_LOGIN, CallbackLoginResult);
        PelkNativeCallback.RegisterAction(PelkInteractiveProtocol.REQ_LOGIN, CallbackLoginResult);
        vemlaCallAndroid(PelkInteractiveProtocol.REQ_LOGIN, Json(
            (PelkInteractiveProtocol.CONSTANT_LOGIN_TYPE, loginType.ToString()),
            (PelkInteractiveProtocol.CONSTANT_GOOGLE_SERVER_CLIENT_ID, string.Empty)));
    }

    public void Logout(Action? callback = null)
    {
        PelkNativeCallback.mLogoutCallback = callback;
        PelkNativeCallback.UnRegisterAction(PelkInteractiveProtocol.REQ_LOGOUT, CallbackLogoutResult);
        PelkNativeCallback.RegisterAction(PelkInteractiveProtocol.REQ_LOGOUT, CallbackLogoutResult);
        vemlaCallAndroid(PelkInteractiveProtocol.REQ_LOGOUT, string.Empty);
    }

    public void sendUserInfo2Native(LoginInfo info) => vemlaCallAndroid(PelkInteractiveProtocol.REQ_SEND_USER_INFO, JsonUtility.ToJson(info));

    public void NativeReview()
    {
        PelkNativeCallback.RegisterAction(PelkInteractiveProtocol.REQ_REVIEW, CallbackReviewResult);
        vemlaCallAndroid(PelkInteractiveProtocol.REQ_REVIEW, string.Empty);
    }

    /// <summary>Asked from the current activity on every call; an unreadable activity gives the empty text.</summary>
    public string GetBundleId()
    {
        try
        {
            using var player = new ForeignClass(ForeignBridge.PlayerClassName);
            using var activity = player.GetStatic<ForeignObject>("currentActivity");
            return activity.Call<string>("getPackageName") ?? string.Empty;
        }
        catch (Exception e) when (e is ForeignCallException or NullReferenceException)
        {
            EngineLog.Error("PelkNativeInterfaceAndroid GetBundleId failed: " + e.Message);
            return string.Empty;
        }
    }

    public void ShowDebugMenu(string basic, string online, string sdk, string sdkConfig)
    {
    }

    public string? GetDeviceID()
    {
        PelkNativeCallback.RegisterAction(PelkInteractiveProtocol.REQ_GAID, CallbackDeviceResult);
        return vemlaCallAndroid(PelkInteractiveProtocol.REQ_GAID, string.Empty);
    }

    public void Shake(int shakeType, float intensity = 1.0f)
    {
        var milliseconds = (int)((shakeType + 1) * intensity * 10f) + 20 * shakeType * shakeType;
        vemlaCallAndroid(PelkInteractiveProtocol.REQ_SHAKE, Json((PelkInteractiveProtocol.CONSTANT_MILLISECONDS, milliseconds.ToString(CultureInfo.InvariantCulture))));
    }

    public void ShowToast(string text) => vemlaCallAndroid(PelkInteractiveProtocol.REQ_SHOW_TOAST, Json((PelkInteractiveProtocol.TOAST_MSG, text ?? string.Empty)));

    public void LoadNative(string adUnit)
    {
        mNativeAdUnit = adUnit ?? string.Empty;
        vemlaCallAndroid(PelkInteractiveProtocol.REQ_LOAD_NATIVE, Json(
            (PelkInteractiveProtocol.MEDIATION_KEY, PelkStaticParams.MediationSdkKey),
            (PelkInteractiveProtocol.NATIVE_AD_UNITID, mNativeAdUnit)));
    }

    public void RemoveNative() => vemlaCallAndroid(PelkInteractiveProtocol.REQ_HIDE_NATIVE, string.Empty);

    public bool IsNativeAdReady() => vemlaCallAndroid(PelkInteractiveProtocol.REQ_NATIVE_READY, string.Empty) == "1";

    public void ShowNative(RectLayout rect, Func<Vector3, Vector2>? camera = null, string position = "")
    {
        ArgumentNullException.ThrowIfNull(rect);
        var corners = GetWorldCorners(rect);
        var topLeft = ToScreen(corners[1]);
        var bottomRight = ToScreen(corners[3]);
        var x = topLeft.X;
        var y = Display.Height - topLeft.Y;
        var width = MathF.Abs(bottomRight.X - topLeft.X);
        var height = MathF.Abs(bottomRight.Y - topLeft.Y);
        PelkDebugger.LogDebug(string.Create(CultureInfo.InvariantCulture, $"native position x:{x} y:{y} w:{width} h:{height}"));
        vemlaCallAndroid(PelkInteractiveProtocol.REQ_SHOW_NATIVE, Json(
            ("x", Text(x)),
            ("y", Text(y)),
            ("width", Text(width)),
            ("height", Text(height)),
            ("pos", position ?? string.Empty),
            (PelkInteractiveProtocol.MEDIATION_KEY, PelkStaticParams.MediationSdkKey),
            (PelkInteractiveProtocol.NATIVE_AD_UNITID, mNativeAdUnit)));

        Vector2 ToScreen(Vector3 world) => camera?.Invoke(world) ?? new Vector2(world.X, world.Y);
    }

    public static void CallbackLoginResult(string data)
    {
        var rsp = JsonUtility.FromJson<RspLogin>(data);
        var user = new UserInfo
        {
            loginType = PelkLoginType.LOGIN_BY_GOOGLE,
            userID = rsp.id,
            token = rsp.idToken,
            email = rsp.email,
            nickName = rsp.displayName,
            photoUrl = rsp.photoUrl,
        };
        PelkNativeCallback.UnRegisterAction(PelkInteractiveProtocol.REQ_LOGIN, CallbackLoginResult);
        var callback = PelkNativeCallback.mLoginCallback;
        PelkNativeCallback.mLoginCallback = null;
        callback?.Invoke(new LoginInfo
        {
            loginStatus = rsp.code == 0 ? PelkLoginStatus.LOGIN_STATUS_SUCC : PelkLoginStatus.LOGIN_STATUS_FAILED,
            loginMsg = rsp.msg,
            userInfo = user,
        });
    }

    public static void CallbackLogoutResult(string data)
    {
        var callback = PelkNativeCallback.mLogoutCallback;
        PelkNativeCallback.mLogoutCallback = null;
        callback?.Invoke();
        PelkNativeCallback.UnRegisterAction(PelkInteractiveProtocol.REQ_LOGOUT, CallbackLogoutResult);
    }

    public static void CallbackDeviceResult(string data)
    {
        var rsp = JsonUtility.FromJson<RspGaid?>(data);
        PelkNativeCallback.UnRegisterAction(PelkInteractiveProtocol.REQ_GAID, CallbackDeviceResult);
        if (rsp is not null)
        {
            PelkAnalyticsManager.Instance.SetSuperProperties(new Dictionary<string, object> { ["device_id"] = rsp.GetDeviceId() });
        }
        PelkNativeCallback.mGetDeviceIDCallback?.Invoke(rsp);
    }

    public void CallbackReviewResult(string data) => PelkNativeCallback.UnRegisterAction(PelkInteractiveProtocol.REQ_REVIEW, CallbackReviewResult);

    public void OnAccountMenuCallback(string data)
    {
        PelkDebugger.LogError("AndroidLogin => [OnAccountMenuCallback] data:" + data);
        var rsp = JsonUtility.FromJson<RspAccountMenu>(data);
        PelkNativeCallback.mAccountMenuCloseCallback?.Invoke(rsp.isSwitchAccount, rsp.isDelAccount, rsp.userId);
    }

    public void OnAccountMenuDelAcc(string data)
    {
        PelkDebugger.LogError("AndroidLogin => [OnAccountMenuDelAcc] data:" + data);
        PelkSDKManager.Instance.DeleteAccount((status, _) =>
            vemlaCallAndroid(PelkInteractiveProtocol.REQ_DEL_ACC_RESULT, status == PelkDeleteStatus.DELETE_ACCOUNT_SUCC ? "1" : "-1"));
    }

    public void OnAccountMenuSwitchAcc(string data)
    {
        PelkDebugger.LogError("AndroidLogin => [OnAccountMenuSwitchAcc] data:" + data);
        // A switch that names no channel is answered as failed, and the player stays signed in.
        if (!int.TryParse(data, NumberStyles.Integer, CultureInfo.InvariantCulture, out var loginType))
        {
            PelkDebugger.LogError("OnAccountMenuSwitchAcc: \"" + data + "\" is not a login type; the account is not switched.");
            vemlaCallAndroid(PelkInteractiveProtocol.REQ_SWITCH_ACC_RESULT, JsonUtility.ToJson(new LoginInfo
            {
                loginStatus = PelkLoginStatus.LOGIN_STATUS_FAILED,
                loginMsg = SwitchWithoutLoginType,
                userInfo = new UserInfo(),
            }));
            return;
        }
        PelkAccountManager.Instance.Logout();
        PelkAccountManager.Instance.Login((PelkLoginType)loginType, info => vemlaCallAndroid(PelkInteractiveProtocol.REQ_SWITCH_ACC_RESULT, JsonUtility.ToJson(info)));
    }

    public void OnBindAccount(string data)
    {
        PelkDebugger.LogError("AndroidLogin => [OnBindAccount] data:" + data);
        var rsp = JsonUtility.FromJson<RspBindAccount>(data);
        PelkDebugger.LogError("OnBindAccount ==> loginType:" + rsp.loginType);
        PelkDebugger.LogError("OnBindAccount ==> bindType:" + rsp.bindType);
        PelkDebugger.LogError("OnBindAccount ==> userId:" + rsp.userId);
        PelkAccountManager.Instance.BindAccount((PelkLoginType)rsp.loginType, (PelkBindType)rsp.bindType, rsp.userId,
            info => vemlaCallAndroid(PelkInteractiveProtocol.REQ_BIND_ACC_RESULT, JsonUtility.ToJson(info)));
    }

    public void CallbackLogNativeEvent(string data)
    {
        var info = JsonUtility.FromJson<AdInfo>(data);
        PelkAnalyticsManager.Instance.LogEvent(info.eventName, new Dictionary<string, object>
        {
            [PelkInnerStaticSting.PELK_Time] = info.Time,
            ["ad_platform"] = info.ad_platform,
            ["ad_ecpm"] = info.ad_ecpm,
            ["ad_id"] = info.ad_id,
        });
    }

    /// <summary>
    /// Bottom left, top left, top right, bottom right. The canvas draws over the screen, so its world
    /// units are screen pixels: canvas units times the canvas's scale.
    /// </summary>
    private static Vector3[] GetWorldCorners(RectLayout rect)
    {
        var scale = 1f;
        for (var obj = rect.SceneObject; obj is not null; obj = obj.Parent)
        {
            if (obj.GetComponent<Canvas>() is { } canvas)
            {
                scale = canvas.Scale;
            }
        }
        var r = rect.CanvasRect;
        return
        [
            new Vector3(r.X * scale, r.Y * scale, 0f),
            new Vector3(r.X * scale, (r.Y + r.Height) * scale, 0f),
            new Vector3((r.X + r.Width) * scale, (r.Y + r.Height) * scale, 0f),
            new Vector3((r.X + r.Width) * scale, r.Y * scale, 0f),
        ];
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Json(params (string Key, string Value)[] members)
    {
        var map = new Dictionary<string, object>(members.Length);
        foreach (var (key, value) in members)
        {
            map[key] = value;
        }
        return PelkServer.ConvertDictionaryToJson(map);
    }
}
