namespace Pelk;

/// <summary>What the player did in the native account menu before closing it.</summary>
[Serializable]
public sealed class RspAccountMenu
{
    public bool isSwitchAccount;
    public bool isDelAccount;
    public string userId = string.Empty;
}
