/*
 * Packs the fixture's small content tree and checks the result from both ends: the files on disk
 * and the manifest that Pack returns. The main test undoes the packing step by step, verifying the
 * manifest signature, unscrambling each bundle and comparing its entries with the source files.
 * The others cover asset names, bundle file names that follow content, rejected input and skipped
 * dot files. Each test has its own fixture, so spoiling the content in one does not reach another.
 */
using Glowfern.Platform.AssetPackages;
using VantriFramework;

namespace Glowfern.Packer.Tests;

public sealed class PackageBuilderTests : IDisposable
{
    private readonly PackerTestData _data = new();

    public void Dispose() => _data.Dispose();

    private PackageManifest Pack() => new PackageBuilder(new VantriResEncryption(PackerTestData.ScrambleKey)).Pack(_data.Options());

    [Fact]
    public void Packed_bundles_are_scrambled_signed_and_give_back_every_file()
    {
        var manifest = Pack();

        var manifestBytes = File.ReadAllBytes(Path.Combine(_data.Output, "GameData_1.0.0.manifest"));
        var signature = Convert.FromBase64String(File.ReadAllText(Path.Combine(_data.Output, "GameData_1.0.0.manifest.sig")));
        Assert.True(ManifestSigner.Verify(manifestBytes, signature, _data.PublicKeyPem));
        Assert.Equal("1.0.0", File.ReadAllText(Path.Combine(_data.Output, "GameData.version")));
        // A top-level folder becomes one bundle, subfolders included, and a file at the root
        // becomes its own: Prefabs/Panel/LoadingPanel.prefab and Prefabs/Shop.prefab both land in
        // Prefabs. The names are sorted here so that the check does not depend on manifest order.
        Assert.Equal(["Hot.dll", "Prefabs", "UI"], manifest.Bundles.Select(b => b.Name).Order());
        Assert.All(manifest.Bundles, b => Assert.Equal(BundleLoadMethod.FromMemory, b.LoadMethod));

        foreach (var file in Directory.EnumerateFiles(_data.Content, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetFileName(file);
            // Assets are keyed by bare file name without folder, so Single holds only while file
            // names are unique across the whole tree.
            var bundle = manifest.Bundles.Single(b => b.Assets.Any(a => a.Key == name));
            var stored = File.ReadAllBytes(Path.Combine(_data.Output, bundle.FileName));
            Assert.Equal(bundle.Size, stored.Length);
            Assert.NotEqual((byte)'G', stored[0]);
            // Apply changes the array in place with the key used for packing; Read needs the
            // unscrambled bytes.
            ResourceScramble.Apply(stored, PackerTestData.ScrambleKey);
            var entry = BundleFormat.Read(stored)[name];
            Assert.Equal(File.ReadAllBytes(file), entry.Data.ToArray());
            Assert.Equal(AssetNaming.KindOf(name), entry.Kind);
        }
    }

    [Fact]
    public void Every_asset_answers_to_its_file_name_with_and_without_extension()
    {
        var names = Pack().Bundles.SelectMany(b => b.Assets).SelectMany(a => a.Names).ToHashSet();

        Assert.Superset(new HashSet<string> { "LoadingPanel", "LoadingPanel.prefab", "chef_01", "chef_01.png", "Hot", "Hot.dll" }, names);
    }

    [Fact]
    public void Changing_one_file_changes_only_its_bundle_file_name()
    {
        var first = Pack();
        _data.Write("Hot.dll", [1, 2, 3]);
        // The version changes too, so this also shows that a new version alone does not rename a
        // bundle.
        var second = new PackageBuilder(new VantriResEncryption(PackerTestData.ScrambleKey)).Pack(_data.Options("1.0.1"));

        // Zip pairs bundles by position, so both packs must list them in the same order for the
        // comparison to mean anything.
        var changed = first.Bundles.Zip(second.Bundles).Where(p => p.First.FileName != p.Second.FileName).Select(p => p.First.Name);
        Assert.Equal(["Hot.dll"], changed);
    }

    /// <summary>
    /// Each row holds a label, an action that damages a good fixture, and a part of the expected
    /// message. Names must be unique without extension too: chef_01.jpg clashes with the fixture's
    /// chef_01.png because both answer to chef_01.
    /// </summary>
    public static TheoryData<string, Action<PackerTestData>, string> BadInputs => new()
    {
        { "missing folder", d => Directory.Delete(d.Content, recursive: true), "does not exist" },
        { "unknown kind", d => d.Write("UI/readme.md", [1]), "unknown asset kind" },
        { "same name in two folders", d => d.Write("UI/Shop.prefab", [1]), "share the asset name \"Shop.prefab\"" },
        { "same stem with two extensions", d => d.Write("UI/chef_01.jpg", [1]), "share the asset name \"chef_01\"" },
        { "unreadable key", d => File.WriteAllText(d.SigningKeyPath, "not a key"), "cannot be read" },
        { "missing key", d => File.Delete(d.SigningKeyPath), "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_input_is_a_clear_error_and_writes_no_package(string what, Action<PackerTestData> spoil, string message)
    {
        spoil(_data);

        var error = Assert.Throws<PackerException>(Pack);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        // An empty output folder is accepted; a single file in it is not.
        Assert.False(Directory.Exists(_data.Output) && Directory.EnumerateFiles(_data.Output).Any(), what);
    }

    [Fact]
    public void Hidden_files_are_left_out()
    {
        // Neither file may end in the unknown-kind error that UI/readme.md gets; they have to be
        // skipped.
        _data.Write("UI/.DS_Store", [1]);
        _data.Write(".gitkeep", [1]);

        Assert.DoesNotContain(Pack().Bundles.SelectMany(b => b.Assets), a => a.Key.StartsWith('.'));
    }
}
