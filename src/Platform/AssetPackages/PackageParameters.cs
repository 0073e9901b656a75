namespace Glowfern.Platform.AssetPackages;

/// <summary>How a package finds its content; one of the three mode records below.</summary>
public abstract record PackageParameters;

/// <summary>Editor mode: assets are read straight from a content folder, unpacked and unscrambled.</summary>
public sealed record EditorModeParameters(string ContentFolder) : PackageParameters;

/// <summary>Offline mode: only the package built into the app (the built-in files' "AssetPackages" folder).</summary>
public sealed record OfflineModeParameters(IDecryptionService Decryption) : PackageParameters
{
    /// <summary>When set, the built-in manifest's signature is checked too.</summary>
    public string? ManifestPublicKey { get; init; }
}

/// <summary>Host mode: the package is served by a content host and updated into the device's cache.</summary>
/// <param name="DefaultHost">The package's host address (the folder that holds its version file, manifests and bundles).</param>
/// <param name="FallbackHost">Asked when the default host fails.</param>
/// <param name="BuiltInQuery">Says which package files the app carries, so they are not downloaded.</param>
/// <param name="Decryption">Reads the stored bundle files.</param>
/// <param name="ManifestPublicKey">The packer's public key; manifests that it did not sign are refused.</param>
public sealed record HostModeParameters(string DefaultHost, string FallbackHost, IBuiltInFileQuery BuiltInQuery, IDecryptionService Decryption, string ManifestPublicKey) : PackageParameters;
