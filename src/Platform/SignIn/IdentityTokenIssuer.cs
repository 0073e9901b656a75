using System.Security.Cryptography;
using System.Text.Json;
using Glowfern.Platform.Signing;

namespace Glowfern.Platform.SignIn;

/// <summary>Signs identity tokens for the sign-in stand-ins; the publisher server checks them with the public key.</summary>
public sealed class IdentityTokenIssuer(ECDsa privateKey, TimeProvider? time = null)
{
    /// <summary>The kind named in the token header.</summary>
    public const string Kind = "identity";

    private readonly TimeProvider _time = time ?? TimeProvider.System;

    /// <summary>A token for one player of one channel, valid for <paramref name="lifetime"/> from now.</summary>
    public string Issue(int channel, string subject, string audience, TimeSpan lifetime, string email = "", string name = "", string picture = "")
    {
        var now = _time.GetUtcNow().ToUnixTimeSeconds();
        return Issue(new IdentityClaims
        {
            Subject = subject,
            Channel = channel,
            Audience = audience,
            IssuedAt = now,
            ExpiresAt = now + (long)lifetime.TotalSeconds,
            Email = email,
            Name = name,
            Picture = picture,
        });
    }

    public string Issue(IdentityClaims claims) =>
        CompactSignedToken.Create(Kind, JsonSerializer.SerializeToUtf8Bytes(claims), privateKey);
}
