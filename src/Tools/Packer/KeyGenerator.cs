using Glowfern.Platform.AssetPackages;

namespace Glowfern.Packer;

/// <summary>Creates the manifest signing key pair: the private key stays with the build tooling, the public one becomes a setting.</summary>
public static class KeyGenerator
{
    public const string PrivateKeyFile = "manifest-signing.pem";
    public const string PublicKeyFile = "manifest-signing.pub.pem";

    /// <summary>Writes both key files into <paramref name="folder"/>; refuses to replace an existing private key.</summary>
    public static (string PrivateKeyPath, string PublicKeyPem) Generate(string folder)
    {
        Directory.CreateDirectory(folder);
        var privatePath = Path.Combine(folder, PrivateKeyFile);
        if (File.Exists(privatePath))
            throw new PackerException($"The key file \"{privatePath}\" exists already; move it away to make a new one.");
        var (privatePem, publicPem) = ManifestSigner.CreateKeyPair();
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var writer = new StreamWriter(privatePath, options))
            writer.Write(privatePem);
        File.WriteAllText(Path.Combine(folder, PublicKeyFile), publicPem);
        return (privatePath, publicPem);
    }
}
