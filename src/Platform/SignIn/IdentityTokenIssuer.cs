using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Glowfern.Protocol.SignIn;

namespace Glowfern.Platform.SignIn;

/// <summary>
/// Signs identity tokens as compact JWS texts with ES256 (ECDSA P-256, SHA-256), so a server holding the
/// public key can tell a token the sign-in service issued from a forged one.
/// </summary>
public sealed class IdentityTokenIssuer : IDisposable
{
    private static readonly string Header = Base64Url("""{"alg":"ES256","typ":"JWT"}"""u8);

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

    /// <exception cref="FileNotFoundException">The key file is missing.</exception>
    /// <exception cref="ArgumentException">The file holds no usable P-256 key, or a setting is empty.</exception>
    public static IdentityTokenIssuer FromSettings(SignInSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (string.IsNullOrWhiteSpace(settings.SigningKeyFile))
            throw new ArgumentException("Set SignIn:SigningKeyFile to the PEM file of the identity-token signing key.", nameof(settings));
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
        return new IdentityTokenIssuer(key, settings.Issuer, TimeSpan.FromMinutes(settings.TokenLifetimeMinutes));
    }

    /// <summary>The public half, for whoever verifies the tokens.</summary>
    public string PublicKeyPem => _key.ExportSubjectPublicKeyInfoPem();

    public string Issue(string subject, string audience, string email, string name)
    {
        var now = _clock.GetUtcNow();
        var claims = new IdentityClaims(_issuer, subject, audience, email, name, now.ToUnixTimeSeconds(), (now + _lifetime).ToUnixTimeSeconds());
        var signingInput = Header + "." + Base64Url(JsonSerializer.SerializeToUtf8Bytes(claims));
        var signature = _key.SignData(Encoding.ASCII.GetBytes(signingInput), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        return signingInput + "." + Base64Url(signature);
    }

    /// <summary>The claims of a token that this key signed for the audience and that has not expired; null otherwise.</summary>
    public static IdentityClaims? Verify(string token, string publicKeyPem, string audience, TimeProvider? clock = null)
    {
        var parts = (token ?? string.Empty).Split('.');
        if (parts.Length != 3 || parts[0] != Header) return null;
        try
        {
            using var key = ECDsa.Create();
            key.ImportFromPem(publicKeyPem);
            var signed = key.VerifyData(Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]), FromBase64Url(parts[2]),
                HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
            if (!signed) return null;
            var claims = JsonSerializer.Deserialize<IdentityClaims>(FromBase64Url(parts[1]));
            var now = (clock ?? TimeProvider.System).GetUtcNow().ToUnixTimeSeconds();
            return claims is not null && claims.Audience == audience && claims.ExpiresAt > now ? claims : null;
        }
        catch (Exception e) when (e is FormatException or JsonException or CryptographicException or ArgumentException)
        {
            return null;
        }
    }

    public void Dispose() => _key.Dispose();

    private static string Base64Url(ReadOnlySpan<byte> bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[] FromBase64Url(string text)
    {
        var padded = text.Replace('-', '+').Replace('_', '/');
        return Convert.FromBase64String(padded + new string('=', (4 - padded.Length % 4) % 4));
    }
}
