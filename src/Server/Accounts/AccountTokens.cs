using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Glowfern.Server.Accounts;

/// <summary>
/// Account tokens: "{user id}.{issued at}.{nonce}.{HMAC-SHA256 of the rest}" under the server's token secret. Nothing is stored, so
/// a sign-in of a known identity writes nothing and every instance sharing the secret accepts the token; a
/// deleted account's tokens die with the account, because each use also finds the account.
/// </summary>
public sealed class AccountTokens
{
    private readonly byte[] _secret;
    private readonly long _lifetimeSeconds;
    private readonly TimeProvider _time;

    public AccountTokens(AccountOptions options, TimeProvider time)
    {
        if (string.IsNullOrEmpty(options.TokenSecret))
        {
            throw new InvalidOperationException("The setting Accounts:TokenSecret is not set.");
        }
        _secret = Encoding.UTF8.GetBytes(options.TokenSecret);
        _lifetimeSeconds = (long)TimeSpan.FromDays(options.TokenLifetimeDays).TotalSeconds;
        _time = time;
    }

    public static string NewUserId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));

    public string Issue(string userId)
    {
        var payload = userId + "." + _time.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture)
            + "." + Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(9));
        return payload + "." + Mac(payload);
    }

    /// <summary>Whether the token was issued by this server for this account and is still within its lifetime.</summary>
    public bool IsFor(string token, string userId)
    {
        var parts = token.Split('.');
        if (parts.Length != 4 || parts[0] != userId || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var issuedAt))
        {
            return false;
        }
        var expected = Encoding.ASCII.GetBytes(Mac(string.Join('.', parts[..3])));
        return CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(parts[3]))
            && issuedAt + _lifetimeSeconds >= _time.GetUtcNow().ToUnixTimeSeconds();
    }

    private string Mac(string payload) => Base64Url.EncodeToString(HMACSHA256.HashData(_secret, Encoding.UTF8.GetBytes(payload)));
}
