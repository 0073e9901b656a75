using System.Security.Cryptography;
using System.Text.Json;
using Glowfern.Protocol.Signing;

namespace Glowfern.Protocol.SignIn;

/// <summary>
/// Checks an identity token of one sign-in service against the request that carries it: signature, issuer,
/// player id, app and validity period (with a leeway for clock drift).
/// </summary>
public sealed class IdentityTokenVerifier(ECDsa publicKey, string issuer, TimeSpan leeway, TimeProvider? time = null)
{
    /// <summary>The "typ" of the issuer's token header.</summary>
    public const string Kind = "JWT";

    private readonly TimeProvider _time = time ?? TimeProvider.System;

    /// <summary>The "iss" a token must carry: a key may serve several services, the issuer tells them apart.</summary>
    public string Issuer { get; } = !string.IsNullOrWhiteSpace(issuer) ? issuer : throw new ArgumentException("An identity token verifier needs the issuer it accepts.", nameof(issuer));

    /// <summary>On failure <paramref name="error"/> says why in a sentence; the token itself is never part of it.</summary>
    public bool TryVerify(string? token, string subject, string audience, out IdentityClaims? claims, out string error)
    {
        claims = null;
        if (CompactSignedToken.Read(token, Kind, publicKey, out var json, out error) != SignedTokenStatus.Valid)
        {
            return false;
        }
        try
        {
            claims = JsonSerializer.Deserialize<IdentityClaims>(json);
        }
        catch (JsonException)
        {
            claims = null;
        }
        if (claims is null)
        {
            error = "The identity token's claims do not parse.";
            return false;
        }
        var now = _time.GetUtcNow().ToUnixTimeSeconds();
        var slack = (long)leeway.TotalSeconds;
        error = claims switch
        {
            _ when claims.Issuer != Issuer => "The identity token was issued by another sign-in service.",
            _ when claims.Subject != subject => "The identity token was issued for another player id.",
            _ when claims.Audience != audience => "The identity token was issued for another app.",
            _ when claims.ExpiresAt + slack < now => "The identity token has expired.",
            _ when claims.IssuedAt - slack > now => "The identity token is not valid yet.",
            _ => string.Empty,
        };
        if (error.Length > 0)
        {
            claims = null;
            return false;
        }
        return true;
    }
}
