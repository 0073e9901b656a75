using System.Security.Cryptography;
using Glowfern.EndToEnd.Tests.Support;
using Glowfern.Platform.AssetPackages;
using VantriFramework;

namespace Glowfern.EndToEnd.Tests.boot;

/// <summary>The checks between the package's bytes and the code-module load, on the real sample module.</summary>
public sealed class ModuleVerifierTests
{
    private static readonly byte[] Module = File.ReadAllBytes(StartupWorld.ModulePath);
    private static readonly (string Private, string Public) Key = ManifestSigner.CreateKeyPair();

    private static PackageManifest ManifestFor(byte[] signedBytes, string? sha = null, string? signature = null) => new(1, "GameData", "1", DateTimeOffset.UtcNow,
    [
        new BundleEntry("Hot.dll", "Hot.dll_0.bundle", 1, new string('0', 64), BundleLoadMethod.FromMemory,
            [new AssetEntry("Hot.dll", AssetKind.RawFile, ["Hot.dll", "Hot"], sha ?? Convert.ToHexStringLower(SHA256.HashData(signedBytes)),
                signature ?? Convert.ToBase64String(ManifestSigner.Sign(signedBytes, Key.Private)))]),
    ]);

    [Fact]
    public void The_sample_module_declares_the_current_shell_api_and_loads_when_signed()
    {
        Assert.Equal(ShellApiVersionAttribute.Current, ModuleVerifier.DeclaredApiVersion(Module));
        Assert.Equal(ModuleCheck.Loadable, ModuleVerifier.Check("Hot.dll", Module, ManifestFor(Module), Key.Public, out var reason));
        Assert.Equal("", reason);
    }

    public static TheoryData<string, Func<byte[]>, Func<PackageManifest?>, string, string> Refusals => new()
    {
        { "changed bytes", () => Changed(Module), () => ManifestFor(Module), Key.Public, "do not match the SHA-256" },
        { "bytes signed by another key", () => Module, () => ManifestFor(Module, signature: Convert.ToBase64String(ManifestSigner.Sign(Module, ManifestSigner.CreateKeyPair().PrivateKeyPem))), Key.Public, "not the packer's" },
        { "no public key", () => Module, () => ManifestFor(Module), "", "no module public key" },
        { "signature not base64", () => Module, () => ManifestFor(Module, signature: "%%"), Key.Public, "not base64" },
        { "no manifest", () => Module, () => null, Key.Public, "holds no module" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_module_that_does_not_verify_is_refused_with_the_reason(string _, Func<byte[]> bytes, Func<PackageManifest?> manifest, string publicKey, string reason)
    {
        Assert.Equal(ModuleCheck.NotVerified, ModuleVerifier.Check("Hot.dll", bytes(), manifest(), publicKey, out var why));
        Assert.Contains(reason, why, StringComparison.Ordinal);
    }

    [Fact]
    public void Verified_bytes_that_are_no_assembly_declare_no_api_and_do_not_fit()
    {
        var notAssembly = "not an assembly"u8.ToArray();

        Assert.Null(ModuleVerifier.DeclaredApiVersion(notAssembly));
        Assert.Equal(ModuleCheck.UnsupportedApi, ModuleVerifier.Check("Hot.dll", notAssembly, ManifestFor(notAssembly), Key.Public, out var reason));
        Assert.Contains("declares no shell API version", reason, StringComparison.Ordinal);
    }

    private static byte[] Changed(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        copy[^1] ^= 0xFF;
        return copy;
    }
}
