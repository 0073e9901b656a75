using System.Security.Cryptography;

namespace Glowfern.Platform.AssetPackages;

/// <summary>
/// ECDSA P-256 with SHA-256 over the manifest file's exact bytes. Private keys are PKCS#8 PEM files kept with
/// the build tooling; the public key is a setting, as PEM or as base64 of its SubjectPublicKeyInfo.
/// </summary>
public static class ManifestSigner
{
    /// <summary>A new key pair as (private PKCS#8 PEM, public SubjectPublicKeyInfo PEM).</summary>
    public static (string PrivateKeyPem, string PublicKeyPem) CreateKeyPair()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return (key.ExportPkcs8PrivateKeyPem(), key.ExportSubjectPublicKeyInfoPem());
    }

    /// <summary>Signs <paramref name="data"/>; throws <see cref="CryptographicException"/> for a key that cannot be read.</summary>
    public static byte[] Sign(ReadOnlySpan<byte> data, string privateKeyPem)
    {
        using var key = ECDsa.Create();
        key.ImportFromPem(privateKeyPem);
        if (key.KeySize != 256)
            throw new CryptographicException("The signing key is not a P-256 key.");
        return key.SignData(data, HashAlgorithmName.SHA256);
    }

    /// <summary>True when <paramref name="signature"/> is a valid signature of <paramref name="data"/> by the holder of <paramref name="publicKey"/>.</summary>
    public static bool Verify(ReadOnlySpan<byte> data, ReadOnlySpan<byte> signature, string publicKey)
    {
        using var key = ImportPublicKey(publicKey);
        return key.VerifyData(data, signature, HashAlgorithmName.SHA256);
    }

    /// <summary>Reads a public key given as PEM or as base64 of its SubjectPublicKeyInfo.</summary>
    public static ECDsa ImportPublicKey(string publicKey)
    {
        var key = ECDsa.Create();
        try
        {
            if (publicKey.Contains("-----BEGIN", StringComparison.Ordinal))
                key.ImportFromPem(publicKey);
            else
                key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKey.Trim()), out _);
            return key;
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            key.Dispose();
            throw new CryptographicException("The manifest public key is neither PEM nor base64 of a public key.", e);
        }
        catch
        {
            key.Dispose();
            throw;
        }
    }
}
