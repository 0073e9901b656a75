using Glowfern.Engine;
using Pelk;

namespace GlowfernTonics;

/// <summary>
/// The counter's account line: sign in as guest, the account menu (bind, switch, delete), and the account
/// the player is signed in to. A returning player is signed in again without asking.
/// </summary>
public sealed class AccountBar : Component
{
    public Text? account;
    public Button? signIn;
    public Button? accountMenu;

    private bool _autoLoginAsked;
    private string _shownUserId = string.Empty;

    protected override void Start()
    {
        signIn?.OnClick.AddListener(SignInAsGuest);
        accountMenu?.OnClick.AddListener(OpenAccountMenu);
        ShowAccount();
    }

    public void SignInAsGuest() => PelkSDKManager.Instance.Login(PelkLoginType.LOGIN_BY_GUESTER, OnSignedIn);

    public void OpenAccountMenu() => PelkSDKManager.Instance.OpenAccountMenu(PelkLoginType.LOGIN_BY_GOOGLE, (_, _, _) => ShowAccount());

    protected override void Update()
    {
        // After the first frame, so the counter has started the SDK.
        if (!_autoLoginAsked)
        {
            _autoLoginAsked = true;
            if (PelkSDKManager.Instance.IsCanAutoLogin()) PelkSDKManager.Instance.AutoLogin(OnSignedIn);
        }
        // The menu's answers come before the server's, so a deletion shows a few frames after the menu closed.
        if ((PelkSDKManager.Instance.GetCurrAccountInfo()?.userID ?? string.Empty) != _shownUserId) ShowAccount();
    }

    private void OnSignedIn(LoginInfo info)
    {
        if (info.loginStatus != PelkLoginStatus.LOGIN_STATUS_SUCC) PelkToast.ShowToast("Signing in failed: " + info.loginMsg);
        ShowAccount();
    }

    private void ShowAccount()
    {
        var user = PelkSDKManager.Instance.GetCurrAccountInfo();
        _shownUserId = user?.userID ?? string.Empty;
        if (account is null) return;
        account.Content = _shownUserId.Length > 0
            ? $"Signed in ({PelkAccountManager.GetLoginTypeString(PelkSDKManager.Instance.GetAccountType())}) · {_shownUserId}"
            : "Not signed in";
    }
}
