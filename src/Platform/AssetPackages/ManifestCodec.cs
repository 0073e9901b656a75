/*
 * Converts between PackageManifest objects and UTF-8 JSON, and holds the rules that make a
 * manifest usable by the cache and downloader. Parse deserializes first and then passes the result
 * to Validate, so its callers only receive a manifest that met the rules. Serialize runs no
 * checks, so code that builds a manifest has to call Validate itself. No state is kept between
 * calls, and the first broken rule ends the check with an InvalidDataException.
 */
using System.Text.Json;

namespace Glowfern.Platform.AssetPackages;

/// <summary>Writes manifests and reads them back, refusing anything that is not a well-formed, safe manifest.</summary>
public static class ManifestCodec
{
    public static byte[] Serialize(PackageManifest manifest) =>
        JsonSerializer.SerializeToUtf8Bytes(manifest, AssetPackagesJsonContext.Default.PackageManifest);

    /// <summary>Parses and checks a manifest; throws <see cref="InvalidDataException"/> with a readable reason.</summary>
    public static PackageManifest Parse(ReadOnlySpan<byte> utf8Json)
    {
        PackageManifest? manifest;
        try
        {
            manifest = JsonSerializer.Deserialize(utf8Json, AssetPackagesJsonContext.Default.PackageManifest);
        }
        catch (JsonException e)
        {
            // PackageOperation reports InvalidDataException as an expected failure but does not
            // list JsonException, so without this wrapping bad JSON would count as a fault.
            throw new InvalidDataException($"The manifest is not valid JSON: {e.Message}", e);
        }
        // The JSON literal null deserializes without an exception, so it has to be caught here
        // before Validate reads its properties.
        if (manifest is null)
            throw new InvalidDataException("The manifest is empty.");
        Validate(manifest);
        return manifest;
    }

    /// <summary>Checks the rules every manifest keeps, whoever wrote it.</summary>
    public static void Validate(PackageManifest manifest)
    {
        if (manifest.FormatVersion != PackageManifest.CurrentFormatVersion)
            throw new InvalidDataException($"The manifest format {manifest.FormatVersion} is not supported (expected {PackageManifest.CurrentFormatVersion}).");
        if (!SafeNames.IsPlainToken(manifest.PackageName) || !SafeNames.IsPlainToken(manifest.PackageVersion))
            throw new InvalidDataException($"The manifest's package name \"{manifest.PackageName}\" or version \"{manifest.PackageVersion}\" is not a plain name.");
        if (manifest.Bundles is null)
            throw new InvalidDataException("The manifest lists no bundles.");
        var bundleNames = new HashSet<string>(StringComparer.Ordinal);
        // File names ignore case, unlike bundle and asset names, because "A.bin" and "a.bin" would
        // be one file on a case-insensitive disk.
        var fileNames = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var assetNames = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var bundle in manifest.Bundles)
        {
            if (bundle is null || !SafeNames.IsPlainFileName(bundle.FileName) || !SafeNames.IsPlainFileName(bundle.Name))
                throw new InvalidDataException($"The bundle file name \"{bundle?.FileName}\" is not a plain file name and is refused.");
            if (!bundleNames.Add(bundle.Name) || !fileNames.Add(bundle.FileName))
                throw new InvalidDataException($"The bundle \"{bundle.Name}\" is listed twice.");
            // Lower case is required because PackageCache.Matches compares this text exactly with
            // a lower-case hash; upper-case digits would never match. A size of 0 passes.
            if (bundle.Size < 0 || bundle.Sha256 is not { Length: 64 } || !bundle.Sha256.All(char.IsAsciiHexDigitLower))
                throw new InvalidDataException($"The bundle \"{bundle.Name}\" has no valid size and SHA-256.");
            if (!Enum.IsDefined(bundle.LoadMethod) || bundle.Assets is null)
                throw new InvalidDataException($"The bundle \"{bundle.Name}\" is incomplete.");
            foreach (var asset in bundle.Assets)
            {
                if (asset is null || string.IsNullOrEmpty(asset.Key) || !Enum.IsDefined(asset.Kind) || asset.Names is not { Length: > 0 })
                    throw new InvalidDataException($"The bundle \"{bundle.Name}\" holds an incomplete asset entry.");
                foreach (var name in asset.Names)
                {
                    if (!SafeNames.IsPlainFileName(name))
                        throw new InvalidDataException($"The asset name \"{name}\" is not a plain file name and is refused.");
                    // Asset names are unique across the whole manifest, not per bundle. If "tree"
                    // is in bundle "a" and again in "b", TryAdd fails and the stored value "a"
                    // names the first owner.
                    if (!assetNames.TryAdd(name, bundle.Name))
                        throw new InvalidDataException($"The asset name \"{name}\" is used twice (bundles \"{assetNames[name]}\" and \"{bundle.Name}\").");
                }
            }
        }
    }
}
