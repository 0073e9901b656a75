namespace Glowfern.Platform.AssetPackages;

/// <summary>The signed list of a package version's bundles (see FORMAT.md).</summary>
public sealed record PackageManifest(int FormatVersion, string PackageName, string PackageVersion, DateTimeOffset CreatedUtc, BundleEntry[] Bundles)
{
    /// <summary>The manifest format this code writes and reads.</summary>
    public const int CurrentFormatVersion = 1;

    /// <summary>The sum of all bundle sizes.</summary>
    public long TotalSize => Bundles.Sum(b => b.Size);
}
