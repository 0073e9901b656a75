using Glowfern.Platform.AssetPackages;

namespace VantriFramework;

/// <summary>Reads scrambled package files in the offline scheme; only load-from-memory is supported.</summary>
public sealed class VantriResDecryption : IDecryptionService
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
