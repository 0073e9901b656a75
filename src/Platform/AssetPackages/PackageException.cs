namespace Glowfern.Platform.AssetPackages;

/// <summary>A package operation's own failure; its message is the error text the operation reports.</summary>
internal sealed class PackageException(string message) : Exception(message);
