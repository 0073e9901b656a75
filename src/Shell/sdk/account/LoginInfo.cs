namespace Pelk;

/// <summary>The result of a sign-in; a value, copied wherever it goes.</summary>
[Serializable]
public struct LoginInfo
{
    public PelkLoginStatus loginStatus;
    public string? loginMsg;
    public UserInfo? userInfo;
    public string[]? userIDs;
}
