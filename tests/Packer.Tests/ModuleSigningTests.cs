/*
 * Tests the optional second signature that the packer puts on code modules, along with the key
 * files it relies on. The fixture supplies a content tree in which Hot.dll is the one code module;
 * KeyGenerator makes the module key, PackageBuilder packs with or without it, and the returned
 * manifest is inspected. The module key is separate from the manifest key held by the fixture, and
 * the tests keep the two apart.
 */
using System.Security.Cryptography;
using Glowfern.Platform.AssetPackages;
using VantriFramework;

namespace Glowfern.Packer.Tests;

public sealed class ModuleSigningTests : IDisposable
{
    private readonly PackerTestData _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void With_a_module_key_only_code_modules_carry_their_hash_and_the_module_keys_signature()
    {
        // The pair goes into Root/keys, outside the content folder, so the packer does not meet
        // the PEM files as assets.
        var (privatePath, publicPem) = KeyGenerator.Generate(Path.Combine(_data.Root, "keys"), KeyGenerator.ModuleKeyName);
        var manifest = new PackageBuilder(new VantriResEncryption(PackerTestData.ScrambleKey)).Pack(_data.Options() with { ModuleSigningKeyPath = privatePath });

        var assets = manifest.Bundles.SelectMany(b => b.Assets).ToList();
        var module = assets.Single(a => a.Key == "Hot.dll");
        var bytes = File.ReadAllBytes(Path.Combine(_data.Content, "Hot.dll"));
        // Hash and signature cover the plain source bytes, not the scrambled bundle that holds
        // them.
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(bytes)), module.Sha256);
        Assert.True(ManifestSigner.Verify(bytes, Convert.FromBase64String(module.Signature!), publicPem));
        // The manifest's public key must reject this signature, which shows that the module key
        // made it.
        Assert.False(ManifestSigner.Verify(bytes, Convert.FromBase64String(module.Signature!), _data.PublicKeyPem));
        Assert.All(assets.Where(a => a != module), a => Assert.True(a.Sha256 is null && a.Signature is null));
        // The signed entries survive the manifest's round trip.
        var read = ManifestCodec.Parse(ManifestCodec.Serialize(manifest)).Bundles.SelectMany(b => b.Assets).Single(a => a.Key == "Hot.dll");
        Assert.Equal((module.Sha256, module.Signature), (read.Sha256, read.Signature));
    }

    [Fact]
    public void Without_a_module_key_modules_are_packed_unsigned_and_the_manifest_leaves_both_members_out()
    {
        var manifest = new PackageBuilder(new VantriResEncryption(PackerTestData.ScrambleKey)).Pack(_data.Options());

        Assert.All(manifest.Bundles.SelectMany(b => b.Assets), a => Assert.Null(a.Signature));
        // Searches the serialized text, because a member written as null would still contain its
        // name and fail here.
        Assert.DoesNotContain("signature", System.Text.Encoding.UTF8.GetString(ManifestCodec.Serialize(manifest)), StringComparison.Ordinal);
    }

    [Fact]
    public void Key_pairs_are_named_and_a_scramble_key_is_sixteen_random_bytes_never_overwritten()
    {
        var folder = Path.Combine(_data.Root, "keys");
        KeyGenerator.Generate(folder, KeyGenerator.ModuleKeyName);
        // Both pairs share one folder without a clash because the name forms the file name; the
        // default name gives manifest-signing.
        KeyGenerator.Generate(folder);
        var scramble = KeyGenerator.GenerateScrambleKey(Path.Combine(folder, "scramble.key"));

        Assert.True(File.Exists(Path.Combine(folder, "module-signing.pem")) && File.Exists(Path.Combine(folder, "manifest-signing.pub.pem")));
        Assert.Equal(16, Convert.FromBase64String(File.ReadAllText(scramble)).Length);
        Assert.Throws<PackerException>(() => KeyGenerator.GenerateScrambleKey(scramble));
        // The name becomes part of a path, so one that climbs out of the folder has to throw.
        Assert.Throws<PackerException>(() => KeyGenerator.Generate(folder, "../escape"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(scramble));
    }
}
