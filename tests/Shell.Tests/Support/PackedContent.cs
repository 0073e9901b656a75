using Glowfern.Packer;
using Glowfern.Platform.AssetPackages;

namespace Glowfern.Shell.Tests.Support;

/// <summary>
/// A content folder packed and signed into a package, published for a host and built into the app, with
/// the ResourceConfig asset that opens it. The scramble and signing keys are shared by every test class,
/// because the app loads ResourceConfig once per process.
/// </summary>
public static class PackedContent
{
    public static readonly byte[] Key = [0x33, 0x99, 0x05];
    public static readonly (string Private, string Public) Keys = ManifestSigner.CreateKeyPair();

    public const string HostPath = "GlowfernTonics/android/1.6";

    /// <summary>Packs <paramref name="files"/> (relative path → bytes) under <paramref name="root"/>: "www" is the host, "streaming" and "resources" the app's folders.</summary>
    public static void Build(string root, IReadOnlyDictionary<string, byte[]> files)
    {
        var content = Path.Combine(root, "content");
        foreach (var (relative, data) in files)
        {
            var path = Path.Combine(content, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, data);
        }
        var signingKey = Path.Combine(root, "signing.pem");
        File.WriteAllText(signingKey, Keys.Private);
        var packed = Path.Combine(root, "packed");
        new PackageBuilder(new VantriFramework.VantriResEncryption(Key)).Pack(new PackOptions(content, packed, "GameData", "1.0.0", Key, signingKey));
        Publisher.Publish(packed, Path.Combine(root, "www"), HostPath, "3", null);
        var builtIn = Path.Combine(root, "streaming", AssetPackageSystem.BuiltInFolderName);
        Directory.CreateDirectory(builtIn);
        foreach (var file in Directory.GetFiles(packed))
            File.Copy(file, Path.Combine(builtIn, Path.GetFileName(file)));
        Directory.CreateDirectory(Path.Combine(root, "resources"));
        File.WriteAllText(Path.Combine(root, "resources", "ResourceConfig.asset.json"),
            $$"""{"ResourceFolder":"GameData","BuildCodes":"{{Convert.ToBase64String(Key)}}","ManifestPublicKey":"{{Keys.Public.ReplaceLineEndings("\\n")}}"}""");
    }

    /// <summary>A PNG header of the given size; the engine reads no further.</summary>
    public static byte[] Png(int width, int height) =>
    [
        0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
        (byte)(width >> 24), (byte)(width >> 16), (byte)(width >> 8), (byte)width,
        (byte)(height >> 24), (byte)(height >> 16), (byte)(height >> 8), (byte)height, 8, 6, 0, 0, 0,
    ];
}
