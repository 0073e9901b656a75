namespace Glowfern.Platform.AssetPackages;

/// <summary>The request of the host's current package version.</summary>
public sealed class VersionOperation : PackageOperation
{
    /// <summary>The reported version, "" until it succeeded.</summary>
    public string PackageVersion { get; internal set; } = "";
}
