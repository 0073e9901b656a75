namespace Glowfern.Platform.AssetPackages;

/// <summary>The stored bytes of a bundle file and the method by which it must be read back.</summary>
public sealed record EncryptResult(byte[] EncryptedData, BundleLoadMethod LoadMethod);
