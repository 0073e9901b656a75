using System.Security.Cryptography;

namespace Glowfern.Protocol.Signing;

/// <summary>
/// P-256 keys as settings text: a public key is PEM text or base64 of its SubjectPublicKeyInfo, a private key
/// base64 of its PKCS#8 form.
/// </summary>
public static class SigningKey
{
    /// <summary>
    /// The public key in the text; PEM may also hold a private key (a key file), of which only the public half
    /// is kept. Throws <see cref="FormatException"/> when the text is not a P-256 key.
    /// </summary>
    public static ECDsa FromPublicKey(string text)
    {
        var key = ECDsa.Create();
        try
        {
            if (text.Contains("-----BEGIN", StringComparison.Ordinal))
            {
                using var pem = ECDsa.Create();
                pem.ImportFromPem(text);
                key.ImportSubjectPublicKeyInfo(pem.ExportSubjectPublicKeyInfo(), out _);
            }
            else
            {
                key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(text), out _);
            }
            return RequireP256(key);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            key.Dispose();
            throw new FormatException("The text is neither PEM nor base64 of a P-256 key.", e);
        }
    }

    /// <summary>Throws <see cref="FormatException"/> when the text is not a P-256 private key.</summary>
    public static ECDsa FromPrivateKey(string base64)
    {
        var key = ECDsa.Create();
        try
        {
            key.ImportPkcs8PrivateKey(Convert.FromBase64String(base64), out _);
            return RequireP256(key);
        }
        catch (CryptographicException e)
        {
            key.Dispose();
            throw new FormatException("The text is not a base64 PKCS#8 P-256 private key.", e);
        }
    }

    /// <summary>A new key pair in the settings forms.</summary>
    public static (string PrivateKey, string PublicKey) Generate()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return (Convert.ToBase64String(key.ExportPkcs8PrivateKey()), Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()));
    }

    private static ECDsa RequireP256(ECDsa key)
    {
        if (key.KeySize != 256)
        {
            key.Dispose();
            throw new FormatException("The key is not a P-256 key.");
        }
        return key;
    }
}
