using Glowfern.Platform.ProtectedStorage;

namespace Pelk;

/// <summary>
/// The account manager as far as this build has it: the stored keys are read as the full manager reads
/// them, and every request that needs the sign-in services or the server answers at once with a failure,
/// so a game that calls it is never left waiting.
/// </summary>
public sealed class PelkAccountManager : PelkSingleton<PelkAccountManager>
{
    public const string NotAvailable = "Accounts are not available in this build.";

    public UserInfo? CurrUserInfo { get; private set; }

    public void Login(PelkLoginType loginType, Action<LoginInfo>? callback = null)
    {
        PelkDebugger.LogWarning("PelkAccountManager.Login " + loginType + ": " + NotAvailable);
        callback?.Invoke(new LoginInfo
        {
            loginStatus = PelkLoginStatus.LOGIN_STATUS_FAILED,
            loginMsg = NotAvailable,
            userInfo = new UserInfo { loginType = loginType },
        });
    }

    public void AutoLogin(Action<LoginInfo>? callback = null) =>
        Login(IsCanAutoLogin() ? (PelkLoginType)PelkTools.GetPrefsInt("LastLoginType") : PelkLoginType.LOGIN_BY_GUESTER, callback);

    /// <summary>The server's token of the signed-in account, from protected storage; empty when none is stored.</summary>
    public string GetToken() => ProtectedStore.Default.GetString(PelkTools.PLOVIK_PREFIX + "Token");

    public bool IsCanAutoLogin() => PelkTools.HasKey("LastLoginType");

    public PelkLoginType GetAccountType() => (PelkLoginType)PelkTools.GetPrefsInt("UserType");

    public UserInfo? GetCurrUserInfo() => CurrUserInfo;

    public void Logout(Action? callback = null)
    {
        PelkDebugger.LogWarning("PelkAccountManager.Logout: " + NotAvailable);
        callback?.Invoke();
    }

    public List<PelkLoginType> AvailableLoginChannelList() => [PelkLoginType.LOGIN_BY_GUESTER, PelkLoginType.LOGIN_BY_GOOGLE];

    public void DeleteAccount(Action<PelkDeleteStatus, string>? callback = null)
    {
        PelkDebugger.LogWarning("PelkAccountManager.DeleteAccount: " + NotAvailable);
        callback?.Invoke(PelkDeleteStatus.DELETE_ACCOUNT_FAILED, NotAvailable);
    }

    public void BindAccount(PelkLoginType type, PelkBindType isForce, string userId, Action<BindInfo>? callback = null)
    {
        PelkDebugger.LogWarning("PelkAccountManager.BindAccount " + type + " " + isForce + ": " + NotAvailable);
        callback?.Invoke(new BindInfo
        {
            bindStatus = PelkBindAccountStatus.BIND_CODE_FAILED,
            bindMsg = NotAvailable,
            userInfo = new UserInfo { loginType = type, userID = userId ?? string.Empty },
        });
    }
}
