/*
 * Tests copying a packed folder into a host folder tree. The constructor packs the fixture, so
 * each test starts from a valid package in the output folder and then publishes it, damages it
 * first or passes a bad path.
 */
using VantriFramework;

namespace Glowfern.Packer.Tests;

public sealed class PublisherTests : IDisposable
{
    private readonly PackerTestData _data = new();

    public PublisherTests() => new PackageBuilder(new VantriResEncryption(PackerTestData.ScrambleKey)).Pack(_data.Options());

    public void Dispose() => _data.Dispose();

    private string HostRoot => Path.Combine(_data.Root, "www");

    [Fact]
    public void Publishing_copies_the_package_into_the_version_folder_and_sets_the_version_file()
    {
        var target = Publisher.Publish(_data.Output, HostRoot, "GlowfernTonics/android/1.6", "3", "GlowfernTonics_androidVersion.txt");

        Assert.Equal(Path.Combine(HostRoot, "GlowfernTonics", "android", "1.6", "3"), target);
        // Compares sorted file names, not contents, so a missing or an extra file fails the test.
        Assert.Equal(Directory.GetFiles(_data.Output).Select(Path.GetFileName).Order(), Directory.GetFiles(target).Select(Path.GetFileName).Order());
        Assert.Equal("3", File.ReadAllText(Path.Combine(HostRoot, "GlowfernTonics_androidVersion.txt")));
    }

    [Fact]
    public void A_bundle_that_no_longer_matches_its_manifest_is_not_published()
    {
        var bundle = Directory.GetFiles(_data.Output, "*.bundle")[0];
        // One extra byte makes the bundle longer than the size its manifest records.
        File.AppendAllText(bundle, "x");

        var error = Assert.Throws<PackerException>(() => Publisher.Publish(_data.Output, HostRoot, "a", "3", null));
        Assert.Contains("does not match the manifest", error.Message, StringComparison.Ordinal);
        // The package's version file must not appear in the target when the check fails.
        Assert.False(File.Exists(Path.Combine(HostRoot, "a", "3", "GameData.version")));
    }

    [Theory]
    [InlineData("../outside", "3", null)]
    [InlineData("a/../../b", "3", null)]
    [InlineData("a", "../3", null)]
    [InlineData("a", "3", "../version.txt")]
    public void Paths_that_leave_the_host_folder_are_refused(string hostPath, string serverVersion, string? versionFile)
    {
        Assert.Throws<PackerException>(() => Publisher.Publish(_data.Output, HostRoot, hostPath, serverVersion, versionFile));
        Assert.False(Directory.Exists(Path.Combine(_data.Root, "outside")));
    }
}
