using Glowfern.Platform.AssetPackages;

namespace VantriFramework;

/// <summary>Reads a scrambled package file whole and unscrambles it; only load-from-memory is supported.</summary>
public abstract class ScrambledFileDecryption : IDecryptionService
{
    public byte[] LoadFromMemory(BundleFileInfo file)
    {
        var data = File.ReadAllBytes(file.FilePath);
        ResourceManager.DealData(data);
        return data;
    }

    public ulong LoadFromFileOffset(BundleFileInfo file) => throw new NotImplementedException();

    public Stream LoadFromStream(BundleFileInfo file) => throw new NotImplementedException();

    public uint GetManagedReadBufferSize() => throw new NotImplementedException();
}
