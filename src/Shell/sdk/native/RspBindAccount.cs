namespace Pelk;

/// <summary>A bind request from the native account menu; −1 marks a member the menu did not send.</summary>
[Serializable]
public sealed class RspBindAccount
{
    public int loginType = -1;
    public int bindType = -1;
    public string userId = string.Empty;
}
