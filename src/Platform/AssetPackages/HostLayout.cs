namespace Glowfern.Platform.AssetPackages;

/// <summary>The file names of a package on a host, in a packed folder and in the built-in files (see FORMAT.md).</summary>
public static class HostLayout
{
    /// <summary>The text file that names the host's current package version.</summary>
    public static string VersionFile(string packageName) => $"{packageName}.version";

    /// <summary>The manifest of one package version.</summary>
    public static string ManifestFile(string packageName, string packageVersion) => $"{packageName}_{packageVersion}.manifest";

    /// <summary>The base64 signature of that manifest file.</summary>
    public static string SignatureFile(string packageName, string packageVersion) => ManifestFile(packageName, packageVersion) + ".sig";

    /// <summary>A bundle's file name: its name and the head of its hash, so that each content gets its own file.</summary>
    public static string BundleFile(string bundleName, string sha256) => $"{bundleName}_{sha256[..16]}.bundle";
}
