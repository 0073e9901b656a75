namespace Pelk;

/// <summary>The result of binding a channel to the account; a value, copied wherever it goes.</summary>
[Serializable]
public struct BindInfo
{
    public PelkBindAccountStatus bindStatus;
    public string? bindMsg;
    public UserInfo? userInfo;
    public string[]? userIDs;
}
