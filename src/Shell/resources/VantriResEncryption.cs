using Glowfern.Platform.AssetPackages;

namespace VantriFramework;

/// <summary>Packing-time scramble of a bundle file; the packer is given the key from its settings.</summary>
public sealed class VantriResEncryption(byte[] buildCodes) : IEncryptionService
{
    public EncryptResult Encrypt(BundleFileInfo file)
    {
        var data = File.ReadAllBytes(file.FilePath);
        ResourceScramble.Apply(data, buildCodes);
        return new EncryptResult(data, BundleLoadMethod.FromMemory);
    }
}
