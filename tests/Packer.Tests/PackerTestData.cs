/*
 * Builds the input that the packer tests share: two prefabs, an image, a code module and a signing
 * key, all under one temp root. The constructor does all the writing, and tests may then change
 * files before they pack. Disposing deletes the root with everything the tests put there.
 */
using Glowfern.Platform.AssetPackages;

namespace Glowfern.Packer.Tests;

/// <summary>A fresh folder with a small content tree and a signing key pair, removed afterwards.</summary>
public sealed class PackerTestData : IDisposable
{
    public static readonly byte[] ScrambleKey = [0x5A, 0xC3, 0x17];

    public PackerTestData()
    {
        Root = Directory.CreateTempSubdirectory("glowfern-packer-tests-").FullName;
        Content = Path.Combine(Root, "content");
        Write("Prefabs/Panel/LoadingPanel.prefab", "{\"name\":\"LoadingPanel\"}"u8.ToArray());
        Write("Prefabs/Shop.prefab", "{\"name\":\"Shop\"}"u8.ToArray());
        // The cast wraps, so the bytes run 0 to 255 and start again: index 256 gives 0.
        Write("UI/chef_01.png", Enumerable.Range(0, 1201).Select(i => (byte)i).ToArray());
        Write("Hot.dll", Enumerable.Range(0, 700).Select(i => (byte)(i * 7)).ToArray());
        (PrivateKeyPem, PublicKeyPem) = ManifestSigner.CreateKeyPair();
        // The key lies beside the content folder, not in it, so it is not packed.
        SigningKeyPath = Path.Combine(Root, "signing.pem");
        File.WriteAllText(SigningKeyPath, PrivateKeyPem);
    }

    public string Root { get; }
    public string Content { get; }
    /// <summary>
    /// Just a path; the folder is not created here, so tests can take its absence as proof that
    /// nothing was written.
    /// </summary>
    public string Output => Path.Combine(Root, "out");
    public string PrivateKeyPem { get; }
    public string PublicKeyPem { get; }
    public string SigningKeyPath { get; }

    public PackOptions Options(string version = "1.0.0") =>
        new(Content, Output, "GameData", version, ScrambleKey, SigningKeyPath);

    /// <summary>
    /// Creates missing parent folders and replaces an existing file, which lets a test alter
    /// Hot.dll.
    /// </summary>
    public void Write(string relativePath, byte[] data)
    {
        var path = Path.Combine(Content, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
