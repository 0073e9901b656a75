/*
 * Holds one sign-in answer as plain data with no logic; each text starts as an empty string rather
 * than null, so a member that nothing assigns reads as empty, and code as 0.
 */
namespace Pelk;

/// <summary>The native library's sign-in answer.</summary>
[Serializable]
public sealed class RspLogin
{
    public string channelName = string.Empty;
    public int code;
    public string msg = string.Empty;
    public string email = string.Empty;
    public string displayName = string.Empty;
    public string id = string.Empty;
    public string familyName = string.Empty;
    public string givenName = string.Empty;
    public string idToken = string.Empty;
    public string photoUrl = string.Empty;
    public string serverAuthCode = string.Empty;
    public string accountName = string.Empty;
    public string accountType = string.Empty;
}
