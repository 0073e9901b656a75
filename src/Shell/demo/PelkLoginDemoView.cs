using Glowfern.Engine;
using Pelk;

/// <summary>
/// The demo's login page: sign-in with each channel, auto-login, binding (with the choice of accounts
/// the server may answer), logout, deletion and the account menu, all through the facade. Results are
/// shown with the in-game toast and written to the log; tokens never are.
/// </summary>
public sealed class PelkLoginDemoView : Component
{
    public SceneObject? mLoginScreenView;
    public SceneObject? mNoLoginScreenView;
    public SceneObject? mGameView;
    public SceneObject? bindAccountGP;
    public SceneObject? bindAccountApple;
    public SceneObject? bindAccountPGS;
    public SceneObject? forceBind01;
    public SceneObject? forceBind02;
    public Text? currAccountText;
    public Text? bindAccountText;

    public bool hasLoginScreen;
    public string _userId = string.Empty;
    public string _token = string.Empty;
    public PelkLoginType _userType;
    public PelkLoginType _loginType;
    public Action<LoginInfo>? _loginAction;
    public Action<BindInfo>? _bindAccountCallback;
    public string[] userIDs = [];

    private static PelkSDKManager Sdk => PelkSDKManager.Instance;

    protected override void Start()
    {
        PelkDebugger.LogDebug("PelkLoginDemoView Start");
        _loginAction = OnLogin;
        _bindAccountCallback = OnBind;
    }

    public void OpenWithLoginScreen(bool has)
    {
        hasLoginScreen = has;
        SceneObject.SetActive(true);
        Show(mLoginScreenView, false);
        Show(mNoLoginScreenView, false);
        Show(mGameView, false);
        RefershBindBtns();
        if (!has)
        {
            Show(mNoLoginScreenView, true);
            return;
        }
        Show(mLoginScreenView, true);
        foreach (var channel in Sdk.AvailableLoginChannelList()) PelkDebugger.LogDebug("Available login Type : " + channel);
    }

    public void EnterGame()
    {
        SceneObject.SetActive(true);
        Show(mLoginScreenView, false);
        Show(mNoLoginScreenView, false);
        Show(mGameView, true);
    }

    public void RefershBindBtns()
    {
        if (CurrentAccount() is not { } user) return;
        Show(forceBind01, false);
        Show(forceBind02, false);
        if (user.loginType == PelkLoginType.LOGIN_BY_GUESTER)
        {
            Show(bindAccountGP, true);
            Show(bindAccountPGS, true);
            return;
        }
        ShowBindButtons(false);
    }

    public void SetCurrAccountText()
    {
        if (CurrentAccount() is { } user && currAccountText is not null) currAccountText.Content = "UserID : " + user.userID + " , loginType : " + user.loginType;
    }

    public void SetBindAccountText()
    {
        if (bindAccountText is null) return;
        bindAccountText.Content = userIDs.Length == 2 ? "UserID1 : " + userIDs[0] + " , UserID2 : " + userIDs[1] : "null";
    }

    public void ButtonEvent_Back()
    {
        PelkDebugger.LogDebug("ButtonEvent_ShowLoginScreen");
        SceneObject.SetActive(false);
    }

    public void ButtonEvent_GuestLogin() => Sdk.Login(PelkLoginType.LOGIN_BY_GUESTER, _loginAction);

    public void ButtonEvent_GoogleLogin() => Sdk.Login(PelkLoginType.LOGIN_BY_GOOGLE, _loginAction);

    public void ButtonEvent_FBLogin() => Sdk.Login(PelkLoginType.LOGIN_BY_FACEBOOK, _loginAction);

    public void ButtonEvent_AppleLogin() => Sdk.Login(PelkLoginType.LOGIN_BY_Apple, _loginAction);

    public void ButtonEvent_AutoLogin() => Sdk.AutoLogin();

    public void ButtonEvent_PGSAutoLogin()
    {
        EngineLog.Info("PGS Auto Login start");
        Sdk.Login(PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES_AUTO, _loginAction);
    }

    public void ButtonEvent_PGSLogin()
    {
        EngineLog.Info("PGS Login start");
        Sdk.Login(PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES, _loginAction);
    }

    public void ButtonEvent_GameCenterAutoLogin()
    {
        EngineLog.Info("GameCenter Auto Login start");
        Sdk.Login(PelkLoginType.LOGIN_BY_GAMECENTER_AUTO, _loginAction);
    }

    public void ButtonEvent_GameCenterLogin()
    {
        EngineLog.Info("GameCenter Login start");
        Sdk.Login(PelkLoginType.LOGIN_BY_GAMECENTER, _loginAction);
    }

    public void ButtonEvent_BindGPAccount()
    {
        PelkDebugger.LogDebug("ButtonEvent_BindAccount");
        Sdk.BindAccount(PelkLoginType.LOGIN_BY_GOOGLE, _bindAccountCallback);
    }

    public void ButtonEvent_BindAppleAccount() => Sdk.BindAccount(PelkLoginType.LOGIN_BY_Apple, _bindAccountCallback);

    public void ButtonEvent_BindPGSAccount() => Sdk.BindAccount(PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES, _bindAccountCallback);

    public void ButtonEvent_ForceBindAccount01() => ForceBind(0);

    public void ButtonEvent_ForceBindAccount02() => ForceBind(1);

    public void ButtonEvent_Logout() => Sdk.Logout();

    public void ButtonEvent_DeleteAccount() => Sdk.DeleteAccount(DeleteCallback);

    public void ButtonEvent_GetCurrentAccount()
    {
        if (CurrentAccount() is not { } user) return;
        EngineLog.Info("ButtonEvent_GetCurrentAccount, userID :" + user.userID + " , loginType : " + user.loginType);
        SetCurrAccountText();
    }

    public void ButtonEvent_OnOpenAccountMenu()
    {
        EngineLog.Info("GameCenter Login start");
        Sdk.OpenAccountMenu(PelkLoginType.LOGIN_BY_GOOGLE, (switchAccount, deleteAccount, userId) =>
            PelkDebugger.LogDebug("account menu switchAccount:" + switchAccount + "  deleteaAccount:" + deleteAccount + " userId:" + userId));
    }

    public void DeleteCallback(PelkDeleteStatus status, string message) => PelkDebugger.LogDebug("Delete account callback status:" + status + "msg:" + message);

    private void ForceBind(int index)
    {
        PelkDebugger.LogDebug("ButtonEvent_ForceBindAccount");
        if (index >= userIDs.Length)
        {
            PelkDebugger.LogError("ButtonEvent_ForceBindAccount: no account to choose; bind first.");
            return;
        }
        Sdk.BindAccount(Sdk.bindLoginType, PelkBindType.FORCE, userIDs[index], _bindAccountCallback);
    }

    private void OnLogin(LoginInfo info)
    {
        EngineLog.Info("Login result status:" + info.loginStatus + " type:" + info.userInfo?.loginType + " msg:" + info.loginMsg + " userId:" + info.userInfo?.userID);
        if (info.userIDs is { } ids) EngineLog.Info("登陆成功了，sdk尝试了自动绑定， userIds = " + string.Join(",", ids));
        if (info.loginStatus != PelkLoginStatus.LOGIN_STATUS_SUCC)
        {
            _userType = PelkLoginType.LOGIN_BY_GUESTER;
            _userId = string.Empty;
            _token = string.Empty;
            PelkToast.ShowToast("登陆失败:" + info.loginMsg);
            OpenWithLoginScreen(hasLoginScreen);
            return;
        }
        _userId = info.userInfo?.userID ?? string.Empty;
        _userType = info.userInfo?.loginType ?? PelkLoginType.LOGIN_BY_GUESTER;
        _token = info.userInfo?.token ?? string.Empty;
        EnterGame();
        PelkToast.ShowToast("登陆成功");
        SetCurrAccountText();
        RefershBindBtns();
    }

    private void OnBind(BindInfo info)
    {
        EngineLog.Info("Bind result status:" + info.bindStatus + " type:" + info.userInfo?.loginType + " msg:" + info.bindMsg + " userId:" + info.userInfo?.userID
            + " userIds:" + string.Join(",", info.userIDs ?? []));
        switch (info.bindStatus)
        {
            case PelkBindAccountStatus.BIND_CODE_SELECT:
                PelkDebugger.LogDebug("绑定回调 - 选择界面");
                userIDs = info.userIDs ?? [];
                Show(forceBind01, true);
                Show(forceBind02, true);
                ShowBindButtons(false);
                SetBindAccountText();
                break;
            case PelkBindAccountStatus.BIND_CODE_SUCC when info.userInfo?.userID == _userId:
                PelkDebugger.LogDebug("绑定回调 - 绑定成功");
                Show(forceBind01, false);
                Show(forceBind02, false);
                ShowBindButtons(false);
                SetBindAccountText();
                PelkToast.ShowToast("绑定成功");
                break;
            case PelkBindAccountStatus.BIND_CODE_SUCC:
                PelkDebugger.LogDebug("绑定回调 - 绑定成功");
                PelkDebugger.LogDebug("绑定回调 - 绑定成功 - 重新登陆 userId:" + info.userInfo?.userID + " _userId:" + _userId);
                PelkToast.ShowToast("切换账号");
                break;
            default:
                PelkToast.ShowToast("绑定失败 " + info.bindMsg);
                break;
        }
    }

    private void ShowBindButtons(bool shown)
    {
        Show(bindAccountGP, shown);
        Show(bindAccountApple, shown);
        Show(bindAccountPGS, shown);
    }

    private static UserInfo? CurrentAccount() => Sdk.GetCurrAccountInfo() is { userID.Length: > 0 } user ? user : null;

    private static void Show(SceneObject? view, bool shown) => view?.SetActive(shown);
}
