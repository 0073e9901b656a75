namespace Glowfern.Platform.AndroidDevice;

/// <summary>One digest algorithm.</summary>
public sealed class MessageDigest(Func<byte[], byte[]> hash)
{
    public byte[] digest(byte[] input) => hash(input);
}
