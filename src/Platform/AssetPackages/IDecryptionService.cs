namespace Glowfern.Platform.AssetPackages;

/// <summary>Reads a stored bundle file back to its plain bytes; the manifest's load method says which operation is used.</summary>
public interface IDecryptionService
{
    /// <summary>The offset at which the plain bundle starts inside the file.</summary>
    ulong LoadFromFileOffset(BundleFileInfo file);

    /// <summary>The whole plain bundle.</summary>
    byte[] LoadFromMemory(BundleFileInfo file);

    /// <summary>A stream of the plain bundle.</summary>
    Stream LoadFromStream(BundleFileInfo file);

    /// <summary>The buffer size for reading through <see cref="LoadFromStream"/>.</summary>
    uint GetManagedReadBufferSize();
}
