namespace Glowfern.Platform.AndroidDevice;

/// <summary>A signing certificate in its DER encoding.</summary>
public sealed class Signature(byte[] encoded)
{
    public byte[] toByteArray() => (byte[])encoded.Clone();
}
