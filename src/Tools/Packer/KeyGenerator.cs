using Glowfern.Platform.AssetPackages;

namespace Glowfern.Packer;

/// <summary>Creates a signing key pair (manifest or code module): the private key stays with the build tooling, the public one becomes a setting.</summary>
public static class KeyGenerator
{
    public const string ManifestKeyName = "manifest-signing";
    public const string ModuleKeyName = "module-signing";

    /// <summary>Writes "name.pem" and "name.pub.pem" into <paramref name="folder"/>; refuses to replace an existing private key.</summary>
    public static (string PrivateKeyPath, string PublicKeyPem) Generate(string folder, string name = ManifestKeyName)
    {
        if (!SafeNames.IsPlainToken(name))
            throw new PackerException($"The key name \"{name}\" may hold only letters, digits, '.', '_' and '-'.");
        Directory.CreateDirectory(folder);
        var privatePath = Path.Combine(folder, name + ".pem");
        if (File.Exists(privatePath))
            throw new PackerException($"The key file \"{privatePath}\" exists already; move it away to make a new one.");
        var (privatePem, publicPem) = ManifestSigner.CreateKeyPair();
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var writer = new StreamWriter(privatePath, options))
            writer.Write(privatePem);
        File.WriteAllText(Path.Combine(folder, name + ".pub.pem"), publicPem);
        return (privatePath, publicPem);
    }

    /// <summary>Writes 16 random bytes as base64 into <paramref name="path"/>, readable by the user only; refuses to replace a key.</summary>
    public static string GenerateScrambleKey(string path)
    {
        if (File.Exists(path))
            throw new PackerException($"The key file \"{path}\" exists already; move it away to make a new one.");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var writer = new StreamWriter(path, options))
            writer.Write(Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)));
        return path;
    }
}
