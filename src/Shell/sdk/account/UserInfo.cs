namespace Pelk;

/// <summary>
/// A player account. One instance is shared by the current account and the results handed to the game,
/// so later profile updates show through every reference.
/// </summary>
[Serializable]
public sealed class UserInfo
{
    public PelkLoginType loginType;
    public PelkLoginType otherLoginType;
    public string userID = string.Empty;
    public string token = string.Empty;
    public string email = string.Empty;
    public string nickName = string.Empty;
    public string photoUrl = string.Empty;
    public int firstLogin;

    /// <summary>Forgets the account's values but keeps its channel.</summary>
    public void ClearData()
    {
        firstLogin = 0;
        userID = string.Empty;
        token = string.Empty;
        email = string.Empty;
        nickName = string.Empty;
        photoUrl = string.Empty;
    }
}
