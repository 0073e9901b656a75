using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Glowfern.Server.Accounts;

/// <summary>
/// Account tokens and ids. A token is 32 random bytes in base64url, handed to the client once; the server keeps
/// only its SHA-256, so a copy of the database signs nobody in.
/// </summary>
public static class AccountTokens
{
    public static string NewToken() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    public static string NewUserId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
}
