/*
 * Round-trips one small bundle through BundleFormat.Write and Read, then damages its bytes and
 * expects Read to throw InvalidDataException.
 */
using Glowfern.Platform.AssetPackages;

namespace Glowfern.Platform.Tests.AssetPackages;

public sealed class BundleFormatTests
{
    /// <summary>
    /// Covers an entry with no data and a name outside ASCII beside an ordinary one.
    /// </summary>
    private static readonly byte[] Bundle = BundleFormat.Write([("a.prefab", AssetKind.Template, [1, 2, 3]), ("b.png", AssetKind.Texture, []), ("界.txt", AssetKind.RawFile, [9])]);

    [Fact]
    public void Entries_read_back_with_their_kind_and_bytes()
    {
        var entries = BundleFormat.Read(Bundle);

        Assert.Equal([1, 2, 3], entries["a.prefab"].Data.ToArray());
        Assert.Equal(AssetKind.Texture, entries["b.png"].Kind);
        Assert.True(entries["b.png"].Data.IsEmpty);
        Assert.Equal([9], entries["界.txt"].Data.ToArray());
    }

    [Fact]
    public void A_bundle_cut_anywhere_is_refused_not_misread()
    {
        // Stops one short of the full length, so each proper prefix is tried, the empty one
        // included.
        for (var length = 0; length < Bundle.Length; length++)
        {
            var cut = Bundle[..length];
            Assert.Throws<InvalidDataException>(() => BundleFormat.Read(cut));
        }
    }

    [Fact]
    public void A_still_scrambled_or_foreign_file_is_refused()
    {
        // Cloned because the static array is shared by the other tests.
        var scrambled = (byte[])Bundle.Clone();
        scrambled[0] ^= 0x5A;

        Assert.Throws<InvalidDataException>(() => BundleFormat.Read(scrambled));
    }
}
