using System.Text.Json.Serialization;

namespace Glowfern.Platform.AssetPackages;

// Source-generated so that a manifest of many thousand entries reads without reflection warm-up.
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UseStringEnumConverter = true)]
[JsonSerializable(typeof(PackageManifest))]
internal sealed partial class AssetPackagesJsonContext : JsonSerializerContext;
