/*
 * Checks that ManifestCodec.Parse restores what Serialize wrote and turns down manifests that are
 * malformed or could lead outside the cache folder. The small builders make a valid manifest,
 * which each hostile case then spoils in one place. Refusal means InvalidDataException throughout,
 * whatever the cause.
 */
using System.Text;
using Glowfern.Platform.AssetPackages;

namespace Glowfern.Platform.Tests.AssetPackages;

public sealed class ManifestCodecTests
{
    /// <summary>
    /// 64 lowercase hex digits, the form of a SHA-256 hash; no file is hashed here, so only the
    /// form matters.
    /// </summary>
    private const string Sha = "0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef";

    private static PackageManifest Manifest(params BundleEntry[] bundles) =>
        new(PackageManifest.CurrentFormatVersion, "GameData", "1.0.0", DateTimeOffset.UnixEpoch, bundles);

    /// <summary>
    /// Each asset name becomes one raw file entry that has that name as its only lookup name.
    /// </summary>
    private static BundleEntry Bundle(string name, string fileName, params string[] assetNames) =>
        new(name, fileName, 10, Sha, BundleLoadMethod.FromMemory, [.. assetNames.Select(n => new AssetEntry(n, AssetKind.RawFile, [n]))]);

    [Fact]
    public void A_manifest_reads_back_as_written()
    {
        var manifest = Manifest(Bundle("a", "a_0123456789abcdef.bundle", "Hot.dll"), Bundle("b", "b.bundle", "x", "y"));

        var read = ManifestCodec.Parse(ManifestCodec.Serialize(manifest));

        Assert.Equal(manifest.PackageVersion, read.PackageVersion);
        Assert.Equal(manifest.Bundles.Select(b => (b.Name, b.FileName, b.Size, b.Sha256)), read.Bundles.Select(b => (b.Name, b.FileName, b.Size, b.Sha256)));
        Assert.Equal(["x", "y"], read.Bundles[1].Assets.SelectMany(a => a.Names));
    }

    /// <summary>
    /// The two header cases carry no bundles, so only the version or the format number can cause
    /// their refusal.
    /// </summary>
    public static TheoryData<string, PackageManifest> HostileManifests => new()
    {
        { "parent step in a bundle file", Manifest(Bundle("a", "../../evil.bundle", "x")) },
        { "absolute bundle file", Manifest(Bundle("a", "/tmp/evil.bundle", "x")) },
        { "folder in an asset name", Manifest(Bundle("a", "a.bundle", "dir/x")) },
        { "same asset name twice", Manifest(Bundle("a", "a.bundle", "x"), Bundle("b", "b.bundle", "x")) },
        { "same file twice", Manifest(Bundle("a", "a.bundle", "x"), Bundle("b", "a.bundle", "y")) },
        { "bad hash", Manifest(Bundle("a", "a.bundle", "x") with { Sha256 = "zz" }) },
        { "negative size", Manifest(Bundle("a", "a.bundle", "x") with { Size = -1 }) },
        { "version with a slash", Manifest() with { PackageVersion = "../1" } },
        { "future format", Manifest() with { FormatVersion = 2 } },
    };

    [Theory]
    [MemberData(nameof(HostileManifests))]
    public void Hostile_or_broken_manifests_are_refused(string what, PackageManifest manifest)
    {
        var error = Assert.Throws<InvalidDataException>(() => ManifestCodec.Parse(ManifestCodec.Serialize(manifest)));
        // The case name is the assertion's message and shows which manifest failed.
        Assert.False(string.IsNullOrEmpty(error.Message), what);
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"formatVersion\":1")]
    [InlineData("{\"formatVersion\":1,\"packageName\":\"GameData\",\"packageVersion\":\"1\"}")]
    public void Text_that_is_no_manifest_is_refused(string text)
    {
        // Covers empty input, a JSON null, an object cut off midway and a complete object that
        // lacks its bundles. JSON errors must surface as InvalidDataException too, because
        // Assert.Throws accepts that exact type only.
        Assert.Throws<InvalidDataException>(() => ManifestCodec.Parse(Encoding.UTF8.GetBytes(text)));
    }
}
