/*
 * Checks that KeyGenerator.Generate makes a pair that signs and verifies, and that a second call
 * throws and leaves the first private key as it was. xUnit builds a new instance per test, so each
 * test works in its own temp folder, which Dispose deletes.
 */
using Glowfern.Platform.AssetPackages;

namespace Glowfern.Packer.Tests;

public sealed class KeyGeneratorTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("glowfern-keys-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Generated_keys_sign_and_verify_and_the_private_key_is_readable_by_its_owner_only()
    {
        var (privatePath, publicPem) = KeyGenerator.Generate(_folder);

        var signature = ManifestSigner.Sign("manifest"u8, File.ReadAllText(privatePath));
        Assert.True(ManifestSigner.Verify("manifest"u8, signature, publicPem));
        // A single changed letter, t to T, must be enough to make the signature fail.
        Assert.False(ManifestSigner.Verify("manifesT"u8, signature, publicPem));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(privatePath));
    }

    [Fact]
    public void An_existing_private_key_is_never_replaced()
    {
        var (privatePath, _) = KeyGenerator.Generate(_folder);
        var before = File.ReadAllText(privatePath);

        Assert.Throws<PackerException>(() => KeyGenerator.Generate(_folder));
        Assert.Equal(before, File.ReadAllText(privatePath));
    }
}
