namespace Glowfern.Platform.AssetPackages;

/// <summary>One bundle file of a package as the manifest lists it.</summary>
/// <param name="Name">The bundle's name ("prefabs", "Hot.dll").</param>
/// <param name="FileName">The file's name on the host and in the cache; a plain file name.</param>
/// <param name="Size">The stored (scrambled) file's length in bytes.</param>
/// <param name="Sha256">The stored file's SHA-256, lower-case hex.</param>
/// <param name="LoadMethod">How the decryption service reads the file.</param>
/// <param name="Assets">The assets the bundle holds.</param>
public sealed record BundleEntry(string Name, string FileName, long Size, string Sha256, BundleLoadMethod LoadMethod, AssetEntry[] Assets);
