namespace Glowfern.Platform.AssetPackages;

/// <summary>Turns a plain bundle file into the bytes stored on hosts, in caches and in the built-in files (packing time).</summary>
public interface IEncryptionService
{
    EncryptResult Encrypt(BundleFileInfo file);
}
