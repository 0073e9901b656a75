/*
 * Pins down which strings SafeNames accepts as a bare file name, and that Inside joins a folder
 * only with such a name and throws for a path that climbs out.
 */
using Glowfern.Platform.AssetPackages;

namespace Glowfern.Platform.Tests.AssetPackages;

public sealed class SafeNamesTests
{
    /// <summary>
    /// Separators of both styles, a drive prefix, control characters and a leading space are
    /// refused, while a space inside the name passes.
    /// </summary>
    [Theory]
    [InlineData("Prefabs_0123456789abcdef.bundle", true)]
    [InlineData("chef 01.jpg", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../x.bundle", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:x", false)]
    [InlineData("a\0b", false)]
    [InlineData("line\nbreak", false)]
    [InlineData(" padded", false)]
    public void Only_plain_file_names_pass(string name, bool plain)
    {
        Assert.Equal(plain, SafeNames.IsPlainFileName(name));
    }

    [Fact]
    public void A_path_inside_a_folder_is_built_only_for_plain_names()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cache");

        Assert.Equal(Path.Combine(folder, "a.bundle"), SafeNames.Inside(folder, "a.bundle"));
        Assert.Throws<InvalidDataException>(() => SafeNames.Inside(folder, "../a.bundle"));
    }
}
