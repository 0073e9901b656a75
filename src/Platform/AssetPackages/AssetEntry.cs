using System.Text.Json.Serialization;

namespace Glowfern.Platform.AssetPackages;

/// <summary>
/// One asset inside a bundle: its key in the bundle's table, its kind and every bare name it answers to.
/// A code module also carries the SHA-256 of its plain bytes and the packer's signature of them.
/// </summary>
public sealed record AssetEntry(
    string Key,
    AssetKind Kind,
    string[] Names,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Sha256 = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Signature = null);
