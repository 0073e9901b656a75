namespace Glowfern.Packer;

/// <summary>What <see cref="SdkConfigWriter"/> encrypts and for which app.</summary>
/// <param name="PackageName">The app's package name; it names the files and is part of their keys.</param>
/// <param name="GeneralFile">The plain general configuration: key=value lines, or a property list (".plist").</param>
/// <param name="SdkFile">The plain SDK-keys configuration, in the same forms.</param>
/// <param name="OutputFolder">Where the two encrypted files are written (the app's built-in files folder).</param>
/// <param name="PrefixGeneral">The general file's key prefix (the app's PelkSdk:ConfigPrefixGeneral).</param>
/// <param name="PrefixSdk">The SDK-keys file's key prefix (the app's PelkSdk:ConfigPrefixSdk).</param>
public sealed record SdkConfigOptions(string PackageName, string GeneralFile, string SdkFile, string OutputFolder, string PrefixGeneral, string PrefixSdk);
