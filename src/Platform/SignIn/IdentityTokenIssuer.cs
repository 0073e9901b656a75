using System.Security.Cryptography;
using System.Text.Json;
using Glowfern.Protocol.SignIn;
using Glowfern.Protocol.Signing;

namespace Glowfern.Platform.SignIn;

/// <summary>
/// Signs identity tokens as compact signed tokens with ES256 (ECDSA P-256, SHA-256), so a server holding the
/// public key can tell a token the sign-in service issued from a forged one.
/// </summary>
public sealed class IdentityTokenIssuer : IDisposable
{
    private readonly ECDsa _key;
    private readonly string _issuer;
    private readonly TimeSpan _lifetime;
    private readonly TimeProvider _clock;

    /// <exception cref="ArgumentException">The key is not on P-256, or no issuer is given.</exception>
    public IdentityTokenIssuer(ECDsa key, string issuer, TimeSpan lifetime, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentException.ThrowIfNullOrWhiteSpace(issuer);
        if (key.KeySize != 256) throw new ArgumentException("Identity tokens are signed with a P-256 key.", nameof(key));
        _key = key;
        _issuer = issuer;
        _lifetime = lifetime;
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>An issuer with the settings' key; each sign-in stand-in gets one with its own "iss".</summary>
    /// <exception cref="FileNotFoundException">The key file is missing.</exception>
    /// <exception cref="ArgumentException">The file holds no usable P-256 key, or a setting is empty.</exception>
    public static IdentityTokenIssuer FromSettings(SignInSettings settings, string issuer)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (string.IsNullOrWhiteSpace(settings.SigningKeyFile))
            throw new ArgumentException("Set SignIn:SigningKeyFile to the PEM file of the identity-token signing key.", nameof(settings));
        if (string.IsNullOrWhiteSpace(issuer))
            throw new ArgumentException("Set SignIn:CompanionIssuer and SignIn:GameServicesIssuer to the \"iss\" of each sign-in stand-in's tokens.", nameof(issuer));
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(File.ReadAllText(settings.SigningKeyFile));
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            key.Dispose();
            throw new ArgumentException($"The file \"{settings.SigningKeyFile}\" holds no ECDSA private key in PEM form.", nameof(settings), e);
        }
        return new IdentityTokenIssuer(key, issuer, TimeSpan.FromMinutes(settings.TokenLifetimeMinutes));
    }

    /// <summary>The public half, for whoever verifies the tokens.</summary>
    public string PublicKeyPem => _key.ExportSubjectPublicKeyInfoPem();

    public string Issue(string subject, string audience, string email, string name)
    {
        var now = _clock.GetUtcNow();
        var claims = new IdentityClaims(_issuer, subject, audience, email, name, now.ToUnixTimeSeconds(), (now + _lifetime).ToUnixTimeSeconds());
        return CompactSignedToken.Create(IdentityTokenVerifier.Kind, JsonSerializer.SerializeToUtf8Bytes(claims), _key);
    }

    /// <summary>The claims of a token that this key signed for the audience and that has not expired; null otherwise.</summary>
    public static IdentityClaims? Verify(string token, string publicKeyPem, string audience, TimeProvider? clock = null)
    {
        try
        {
            using var key = ECDsa.Create();
            key.ImportFromPem(publicKeyPem);
            if (CompactSignedToken.Read(token, IdentityTokenVerifier.Kind, key, out var json, out _) != SignedTokenStatus.Valid) return null;
            var claims = JsonSerializer.Deserialize<IdentityClaims>(json);
            var now = (clock ?? TimeProvider.System).GetUtcNow().ToUnixTimeSeconds();
            return claims is not null && claims.Audience == audience && claims.ExpiresAt > now ? claims : null;
        }
        catch (Exception e) when (e is JsonException or CryptographicException or ArgumentException)
        {
            return null;
        }
    }

    public void Dispose() => _key.Dispose();
}
