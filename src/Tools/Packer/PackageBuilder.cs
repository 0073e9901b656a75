using System.Security.Cryptography;
using Glowfern.Platform.AssetPackages;

namespace Glowfern.Packer;

/// <summary>
/// Packs a content folder: each top-level folder becomes one bundle named after it, each top-level file a bundle
/// of its own; bundles are scrambled by the encryption service, listed with size and hash in a signed manifest.
/// </summary>
public sealed class PackageBuilder(IEncryptionService encryption)
{
    /// <summary>One bundle to build: its name and its content files.</summary>
    public sealed record BundlePlan(string Name, IReadOnlyList<string> Files);

    /// <summary>Checks the content folder and groups its files into bundles; throws <see cref="PackerException"/> for bad input.</summary>
    public static IReadOnlyList<BundlePlan> Plan(string contentFolder)
    {
        if (!Directory.Exists(contentFolder))
            throw new PackerException($"The content folder \"{contentFolder}\" does not exist.");
        var plans = new List<BundlePlan>();
        foreach (var folder in Directory.EnumerateDirectories(contentFolder).Where(IsVisible).Order(StringComparer.Ordinal))
        {
            var files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .Where(f => !Path.GetRelativePath(folder, f).Split(Path.DirectorySeparatorChar).Any(s => s.StartsWith('.')))
                .Order(StringComparer.Ordinal).ToList();
            if (files.Count > 0)
                plans.Add(new BundlePlan(Path.GetFileName(folder), files));
        }
        foreach (var file in Directory.EnumerateFiles(contentFolder).Where(IsVisible).Order(StringComparer.Ordinal))
            plans.Add(new BundlePlan(Path.GetFileName(file), [file]));

        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in plans.SelectMany(p => p.Files))
        {
            var relative = Path.GetRelativePath(contentFolder, file);
            if (AssetNaming.KindOf(file) is null)
                throw new PackerException($"The file \"{relative}\" has an unknown asset kind; known extensions: {string.Join(", ", AssetNaming.KnownExtensions)}.");
            foreach (var name in AssetNaming.BareNamesOf(file))
            {
                if (!SafeNames.IsPlainFileName(name))
                    throw new PackerException($"The file \"{relative}\" has a name that cannot be an asset name.");
                if (!owners.TryAdd(name, relative))
                    throw new PackerException($"The files \"{owners[name]}\" and \"{relative}\" share the asset name \"{name}\"; asset names must be unique in a package.");
            }
        }
        return plans;
    }

    /// <summary>Builds the package into <see cref="PackOptions.OutputFolder"/>; <paramref name="bundleDone"/> is told each bundle's name and the bundle count.</summary>
    public PackageManifest Pack(PackOptions options, Action<string, int>? bundleDone = null)
    {
        if (!SafeNames.IsPlainToken(options.PackageName))
            throw new PackerException($"The package name \"{options.PackageName}\" may hold only letters, digits, '.', '_' and '-'.");
        if (!SafeNames.IsPlainToken(options.PackageVersion))
            throw new PackerException($"The package version \"{options.PackageVersion}\" may hold only letters, digits, '.', '_' and '-'.");
        if (options.ScrambleKey.Length == 0)
            throw new PackerException("The scramble key is empty; it must hold at least one byte.");
        var plans = Plan(options.ContentFolder);
        var signingKey = ReadSigningKey(options.SigningKeyPath);
        var moduleKey = options.ModuleSigningKeyPath is { } modulePath ? ReadSigningKey(modulePath) : null;

        Directory.CreateDirectory(options.OutputFolder);
        var work = Directory.CreateTempSubdirectory("glowfern-pack-");
        try
        {
            var bundles = new List<BundleEntry>();
            foreach (var plan in plans)
            {
                bundles.Add(BuildBundle(plan, work.FullName, options.OutputFolder, moduleKey));
                bundleDone?.Invoke(plan.Name, plans.Count);
            }
            var manifest = new PackageManifest(PackageManifest.CurrentFormatVersion, options.PackageName, options.PackageVersion, DateTimeOffset.UtcNow, [.. bundles]);
            ManifestCodec.Validate(manifest);
            var manifestBytes = ManifestCodec.Serialize(manifest);
            var signature = ManifestSigner.Sign(manifestBytes, signingKey);
            File.WriteAllBytes(Path.Combine(options.OutputFolder, HostLayout.ManifestFile(options.PackageName, options.PackageVersion)), manifestBytes);
            File.WriteAllText(Path.Combine(options.OutputFolder, HostLayout.SignatureFile(options.PackageName, options.PackageVersion)), Convert.ToBase64String(signature));
            File.WriteAllText(Path.Combine(options.OutputFolder, HostLayout.VersionFile(options.PackageName)), options.PackageVersion);
            return manifest;
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    private BundleEntry BuildBundle(BundlePlan plan, string workFolder, string outputFolder, string? moduleKey)
    {
        var entries = plan.Files.Select(f => (Key: Path.GetFileName(f), Kind: AssetNaming.KindOf(f)!.Value, Data: File.ReadAllBytes(f))).ToList();
        var plainPath = Path.Combine(workFolder, plan.Name);
        File.WriteAllBytes(plainPath, BundleFormat.Write(entries));
        var result = encryption.Encrypt(new BundleFileInfo(plan.Name, plainPath));
        var sha = Convert.ToHexStringLower(SHA256.HashData(result.EncryptedData));
        var fileName = HostLayout.BundleFile(plan.Name, sha);
        File.WriteAllBytes(Path.Combine(outputFolder, fileName), result.EncryptedData);
        var assets = entries.Select(e => IsModule(e.Key) && moduleKey is not null
            ? new AssetEntry(e.Key, e.Kind, AssetNaming.BareNamesOf(e.Key), Convert.ToHexStringLower(SHA256.HashData(e.Data)), Convert.ToBase64String(ManifestSigner.Sign(e.Data, moduleKey)))
            : new AssetEntry(e.Key, e.Kind, AssetNaming.BareNamesOf(e.Key))).ToArray();
        return new BundleEntry(plan.Name, fileName, result.EncryptedData.Length, sha, result.LoadMethod, assets);
    }

    private static string ReadSigningKey(string path)
    {
        string pem;
        try
        {
            pem = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PackerException($"The signing key \"{path}\" cannot be read: {e.Message}", e);
        }
        // The public half is the usual mix-up (the two files sit side by side); say so instead of the crypto library's words.
        if (PemEncoding.TryFind(pem, out var fields) && pem[fields.Label] is "PUBLIC KEY")
            throw new PackerException($"The signing key \"{path}\" is a public key; give its private half (the .pem file keygen wrote, not the .pub.pem).");
        try
        {
            ManifestSigner.Sign([], pem);
            return pem;
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            throw new PackerException($"The signing key \"{path}\" cannot be read as an ECDSA P-256 private key in PEM form (as keygen writes).", e);
        }
    }

    /// <summary>True for a code module, which the packer signs.</summary>
    public static bool IsModule(string fileName) => fileName.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);

    private static bool IsVisible(string path) => !Path.GetFileName(path).StartsWith('.');
}
