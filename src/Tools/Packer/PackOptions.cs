namespace Glowfern.Packer;

/// <summary>What <see cref="PackageBuilder"/> packs and how.</summary>
/// <param name="ContentFolder">The folder whose files become the package's assets.</param>
/// <param name="OutputFolder">Where the package files are written.</param>
/// <param name="PackageName">The package's name ("GameData").</param>
/// <param name="PackageVersion">The package version the manifest carries.</param>
/// <param name="ScrambleKey">The scramble key (the app's ResourceConfig.BuildCodes).</param>
/// <param name="SigningKeyPath">The PKCS#8 PEM file of the manifest signing key.</param>
/// <param name="ModuleSigningKeyPath">The PKCS#8 PEM file of the code-module signing key; without it modules are packed unsigned, and the shell refuses to load them.</param>
public sealed record PackOptions(string ContentFolder, string OutputFolder, string PackageName, string PackageVersion, byte[] ScrambleKey, string SigningKeyPath, string? ModuleSigningKeyPath = null);
