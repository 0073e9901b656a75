namespace Glowfern.Platform.AssetPackages;

/// <summary>What an encryption or decryption service is told about a bundle file: its name and a local path.</summary>
public readonly record struct BundleFileInfo(string BundleName, string FilePath);
