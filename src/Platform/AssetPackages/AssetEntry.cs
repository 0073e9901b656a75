namespace Glowfern.Platform.AssetPackages;

/// <summary>One asset inside a bundle: its key in the bundle's table, its kind and every bare name it answers to.</summary>
public sealed record AssetEntry(string Key, AssetKind Kind, string[] Names);
