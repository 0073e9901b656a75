using Glowfern.Protocol.Channel;

namespace Pelk;

/// <summary>The SDK's XXTEA cipher with the channel's framing, over the one implementation both sides share.</summary>
public static class PelkXXTEA
{
    public static byte[] Encrypt(byte[] data, byte[] key) => ChannelCipher.Encrypt(data, key);

    /// <summary>Returns null when the length word does not fit the ciphertext (wrong key or garbled input).</summary>
    public static byte[]? Decrypt(byte[] data, byte[] key) => ChannelCipher.Decrypt(data, key);
}
