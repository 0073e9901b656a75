using Glowfern.Platform.AssetPackages;

namespace VantriFramework;

/// <summary>
/// Packing-time scramble of a bundle file. Without a key it uses <see cref="ResourceManager.DealData"/>
/// (the ResourceConfig asset's key); the packer passes the key from its settings instead.
/// </summary>
public sealed class VantriResEncryption(byte[]? buildCodes = null) : IEncryptionService
{
    public EncryptResult Encrypt(BundleFileInfo file)
    {
        var data = File.ReadAllBytes(file.FilePath);
        if (buildCodes is null)
            ResourceManager.DealData(data);
        else
            ResourceScramble.Apply(data, buildCodes);
        return new EncryptResult(data, BundleLoadMethod.FromMemory);
    }
}
