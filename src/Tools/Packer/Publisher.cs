using System.Security.Cryptography;
using Glowfern.Platform.AssetPackages;

namespace Glowfern.Packer;

/// <summary>
/// Copies a packed package into a host folder for one hot-update version: bundles first, then manifest and
/// signature, the package version file last, so a client never sees a version whose files are not all there.
/// </summary>
public static class Publisher
{
    /// <summary>Publishes into <paramref name="hostRoot"/>/<paramref name="hostPath"/>/<paramref name="serverVersion"/>; returns that folder.</summary>
    public static string Publish(string packageFolder, string hostRoot, string hostPath, string serverVersion, string? versionFileName, Action<string>? fileDone = null)
    {
        if (!Directory.Exists(packageFolder))
            throw new PackerException($"The package folder \"{packageFolder}\" does not exist.");
        var segments = hostPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Any(s => !SafeNames.IsPlainToken(s)))
            throw new PackerException($"The host path \"{hostPath}\" may hold only plain folder names separated by '/'.");
        if (!SafeNames.IsPlainToken(serverVersion))
            throw new PackerException($"The server version \"{serverVersion}\" may hold only letters, digits, '.', '_' and '-'.");
        if (versionFileName is not null && !SafeNames.IsPlainFileName(versionFileName))
            throw new PackerException($"The version file name \"{versionFileName}\" is not a plain file name.");

        var manifest = ReadPackage(packageFolder, out var packageName, out var packageVersion);
        var target = Path.Combine([hostRoot, .. segments, serverVersion]);
        Directory.CreateDirectory(target);
        foreach (var bundle in manifest.Bundles)
        {
            var source = Path.Combine(packageFolder, bundle.FileName);
            if (new FileInfo(source) is not { Exists: true } info || info.Length != bundle.Size ||
                Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(source))) != bundle.Sha256)
            {
                throw new PackerException($"The bundle file \"{bundle.FileName}\" is missing or does not match the manifest; pack again.");
            }
            CopyAtomically(source, Path.Combine(target, bundle.FileName));
            fileDone?.Invoke(bundle.FileName);
        }
        foreach (var name in new[] { HostLayout.ManifestFile(packageName, packageVersion), HostLayout.SignatureFile(packageName, packageVersion), HostLayout.VersionFile(packageName) })
        {
            CopyAtomically(Path.Combine(packageFolder, name), Path.Combine(target, name));
            fileDone?.Invoke(name);
        }
        if (versionFileName is not null)
            WriteAtomically(Path.Combine(hostRoot, versionFileName), serverVersion);
        return target;
    }

    private static PackageManifest ReadPackage(string packageFolder, out string packageName, out string packageVersion)
    {
        var versionFiles = Directory.GetFiles(packageFolder, "*.version");
        if (versionFiles.Length != 1)
            throw new PackerException($"The folder \"{packageFolder}\" does not hold exactly one packed package.");
        packageName = Path.GetFileNameWithoutExtension(versionFiles[0]);
        packageVersion = File.ReadAllText(versionFiles[0]).Trim();
        var manifestPath = Path.Combine(packageFolder, HostLayout.ManifestFile(packageName, packageVersion));
        try
        {
            return ManifestCodec.Parse(File.ReadAllBytes(manifestPath));
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            throw new PackerException($"The manifest \"{manifestPath}\" cannot be read: {e.Message}", e);
        }
    }

    private static void CopyAtomically(string source, string destination)
    {
        var temp = destination + ".tmp";
        File.Copy(source, temp, overwrite: true);
        File.Move(temp, destination, overwrite: true);
    }

    private static void WriteAtomically(string destination, string text)
    {
        var temp = destination + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, destination, overwrite: true);
    }
}
