using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Glowfern.Platform.AssetPackages;

/// <summary>
/// The device's cache of one package: saved manifests and version, verified bundle files, and partial
/// downloads that are never loaded (layout in FORMAT.md).
/// </summary>
internal sealed class PackageCache
{
    private readonly string _packageName;
    private readonly ConcurrentDictionary<string, bool> _present = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, bool> _verified = new(StringComparer.Ordinal);

    public PackageCache(string root, string packageName)
    {
        _packageName = packageName;
        Root = root;
        Bundles = Path.Combine(root, "bundles");
        Manifests = Path.Combine(root, "manifests");
        Downloads = Path.Combine(root, "downloads");
        Directory.CreateDirectory(Bundles);
        Directory.CreateDirectory(Manifests);
        Directory.CreateDirectory(Downloads);
    }

    public string Root { get; }
    public string Bundles { get; }
    public string Manifests { get; }
    public string Downloads { get; }

    /// <summary>Lists the bundle folder once; later checks ask the set, not the disk.</summary>
    public void Scan()
    {
        _present.Clear();
        foreach (var file in Directory.EnumerateFiles(Bundles))
            _present[Path.GetFileName(file)] = true;
    }

    /// <summary>Hashes the present files the manifest needs that are not verified yet; a mismatch is deleted so it is fetched again.</summary>
    public void Verify(PackageManifest manifest)
    {
        Parallel.ForEach(manifest.Bundles.Where(b => _present.ContainsKey(b.FileName) && !_verified.ContainsKey(b.FileName)), bundle =>
        {
            var path = BundlePath(bundle.FileName);
            if (Matches(path, bundle))
            {
                _verified[bundle.FileName] = true;
                return;
            }
            File.Delete(path);
            _present.TryRemove(bundle.FileName, out _);
        });
    }

    public bool IsVerified(string fileName) => _verified.ContainsKey(fileName);

    public string BundlePath(string fileName) => SafeNames.Inside(Bundles, fileName);

    public string PartPath(string fileName) => SafeNames.Inside(Downloads, fileName + ".part");

    /// <summary>Moves a checked download into the cache.</summary>
    public void Adopt(string partPath, string fileName)
    {
        File.Move(partPath, BundlePath(fileName), overwrite: true);
        _present[fileName] = true;
        _verified[fileName] = true;
    }

    /// <summary>Deletes cached bundles and partial downloads that <paramref name="active"/> does not list.</summary>
    public int DeleteUnused(PackageManifest active)
    {
        var needed = active.Bundles.Select(b => b.FileName).ToHashSet(StringComparer.Ordinal);
        var deleted = 0;
        foreach (var file in Directory.EnumerateFiles(Bundles).Where(f => !needed.Contains(Path.GetFileName(f))).ToList())
        {
            File.Delete(file);
            _present.TryRemove(Path.GetFileName(file), out _);
            _verified.TryRemove(Path.GetFileName(file), out _);
            deleted++;
        }
        foreach (var part in Directory.EnumerateFiles(Downloads).Where(f => !needed.Contains(Path.GetFileNameWithoutExtension(f))).ToList())
        {
            File.Delete(part);
            deleted++;
        }
        return deleted;
    }

    public static bool Matches(string path, BundleEntry bundle)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length != bundle.Size)
            return false;
        using var stream = info.OpenRead();
        return Convert.ToHexStringLower(SHA256.HashData(stream)) == bundle.Sha256;
    }

    /// <summary>The saved manifest of a version with its signature, or null.</summary>
    public (byte[] Manifest, byte[] Signature)? ReadManifest(string version)
    {
        var manifest = SafeNames.Inside(Manifests, HostLayout.ManifestFile(_packageName, version));
        var signature = SafeNames.Inside(Manifests, HostLayout.SignatureFile(_packageName, version));
        return File.Exists(manifest) && File.Exists(signature) ? (File.ReadAllBytes(manifest), File.ReadAllBytes(signature)) : null;
    }

    public void SaveManifest(string version, byte[] manifest, byte[] signature)
    {
        WriteAtomically(SafeNames.Inside(Manifests, HostLayout.ManifestFile(_packageName, version)), manifest);
        WriteAtomically(SafeNames.Inside(Manifests, HostLayout.SignatureFile(_packageName, version)), signature);
    }

    /// <summary>The version saved by the last manifest update that asked for it, or null.</summary>
    public string? ReadSavedVersion()
    {
        var path = Path.Combine(Root, HostLayout.VersionFile(_packageName));
        if (!File.Exists(path))
            return null;
        var version = File.ReadAllText(path).Trim();
        return SafeNames.IsPlainToken(version) ? version : null;
    }

    public void SaveVersion(string version) =>
        WriteAtomically(Path.Combine(Root, HostLayout.VersionFile(_packageName)), System.Text.Encoding.UTF8.GetBytes(version));

    private static void WriteAtomically(string path, byte[] data)
    {
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            stream.Write(data);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
