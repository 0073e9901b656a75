using System.Buffers.Text;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Glowfern.Server.Accounts;

/// <summary>
/// Account tokens: "{user id}.{issued at}.{nonce}.{HMAC-SHA256 of the rest}" under the server's token secret. Nothing is stored, so
/// a sign-in of a known identity writes nothing and every instance sharing the secret accepts the token; a
/// deleted account's tokens die with the account, because each use also finds the account.
/// </summary>
public sealed class AccountTokens : IDisposable
{
    private const int NonceBytes = 9;
    private const int MacChars = 43;
    private const int StackLimit = 1024;
    private const int MaxIssuedAtChars = 20;

    private readonly long _lifetimeSeconds;
    private readonly TimeProvider _time;

    // One keyed HMAC per thread: the one-shot form sets the key up again on every call and contends under load.
    private readonly ThreadLocal<HMACSHA256> _macs;

    public AccountTokens(AccountOptions options, TimeProvider time)
    {
        if (string.IsNullOrEmpty(options.TokenSecret))
        {
            throw new InvalidOperationException("The setting Accounts:TokenSecret is not set.");
        }
        var secret = Encoding.UTF8.GetBytes(options.TokenSecret);
        _macs = new ThreadLocal<HMACSHA256>(() => new HMACSHA256(secret), trackAllValues: true);
        _lifetimeSeconds = (long)TimeSpan.FromDays(options.TokenLifetimeDays).TotalSeconds;
        _time = time;
    }

    public static string NewUserId()
    {
        Span<byte> id = stackalloc byte[8];
        RandomBytes.Fill(id);
        return Convert.ToHexStringLower(id);
    }

    public string Issue(string userId)
    {
        Span<byte> nonce = stackalloc byte[NonceBytes];
        RandomBytes.Fill(nonce);
        // The whole token is written in one buffer and made into a string once.
        var length = userId.Length + MaxIssuedAtChars + Base64Url.GetEncodedLength(NonceBytes) + MacChars + 3;
        var token = length <= StackLimit ? stackalloc char[length] : new char[length];
        userId.CopyTo(token);
        var at = userId.Length;
        token[at++] = '.';
        _time.GetUtcNow().ToUnixTimeSeconds().TryFormat(token[at..], out var written, provider: CultureInfo.InvariantCulture);
        at += written;
        token[at++] = '.';
        at += Base64Url.EncodeToChars(nonce, token[at..]);
        Mac(token[..at], token[(at + 1)..]);
        token[at] = '.';
        return new string(token[..(at + 1 + MacChars)]);
    }

    /// <summary>Whether the token was issued by this server for this account and is still within its lifetime.</summary>
    public bool IsFor(string token, string userId)
    {
        var text = token.AsSpan();
        Span<Range> parts = stackalloc Range[5];
        if (text.Split(parts, '.') != 4 || !text[parts[0]].SequenceEqual(userId)
            || !long.TryParse(text[parts[1]], NumberStyles.None, CultureInfo.InvariantCulture, out var issuedAt))
        {
            return false;
        }
        Span<char> expected = stackalloc char[MacChars];
        Mac(text[..parts[2].End], expected);
        return CryptographicOperations.FixedTimeEquals(MemoryMarshal.AsBytes(expected), MemoryMarshal.AsBytes(text[parts[3]]))
            && issuedAt + _lifetimeSeconds >= _time.GetUtcNow().ToUnixTimeSeconds();
    }

    public void Dispose()
    {
        foreach (var mac in _macs.Values)
        {
            mac.Dispose();
        }
        _macs.Dispose();
    }

    private void Mac(ReadOnlySpan<char> payload, Span<char> destination)
    {
        var length = Encoding.UTF8.GetMaxByteCount(payload.Length);
        var bytes = length <= StackLimit ? stackalloc byte[length] : new byte[length];
        var written = Encoding.UTF8.GetBytes(payload, bytes);
        Span<byte> hash = stackalloc byte[HMACSHA256.HashSizeInBytes];
        _macs.Value!.TryComputeHash(bytes[..written], hash, out _);
        Base64Url.EncodeToChars(hash, destination);
    }
}
