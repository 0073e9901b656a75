using Glowfern.Engine;

namespace Glowfern.Platform.AndroidDevice;

/// <summary>"java.security.MessageDigest": digests by algorithm name.</summary>
public sealed class MessageDigestClass
{
    /// <exception cref="ForeignCallException">An algorithm the platform does not offer.</exception>
    public MessageDigest getInstance(string algorithm) => algorithm.ToUpperInvariant() switch
    {
        "MD5" => new MessageDigest(System.Security.Cryptography.MD5.HashData),
        "SHA1" or "SHA-1" => new MessageDigest(System.Security.Cryptography.SHA1.HashData),
        "SHA256" or "SHA-256" => new MessageDigest(System.Security.Cryptography.SHA256.HashData),
        _ => throw new ForeignCallException("java.security.NoSuchAlgorithmException: " + algorithm + " MessageDigest not available"),
    };
}
