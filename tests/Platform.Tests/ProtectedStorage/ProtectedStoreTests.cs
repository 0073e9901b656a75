/*
 * Checks a string store that keeps its values protected in a folder, together with the key ring
 * needed to read them. Each test works on a fresh temporary folder and opens stores on it one
 * after another, so a later store can know only what the earlier one left on disk. The tests cover
 * reading back, file permissions, the loss of the key ring and the refusal of unsuitable key
 * names.
 */
using System.Text;
using Glowfern.Platform.ProtectedStorage;

namespace Glowfern.Platform.Tests.ProtectedStorage;

public sealed class ProtectedStoreTests : IDisposable
{
    private const string Secret = "u1.1700000000.nonce.mac-of-the-account";

    /// <summary>
    /// The store gets a subfolder that does not exist yet, so it has to create it; Dispose
    /// therefore deletes the parent.
    /// </summary>
    private readonly string _folder = Path.Combine(Directory.CreateTempSubdirectory("glowfern-protected-").FullName, "ProtectedStorage");

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_folder)!, recursive: true);

    [Fact]
    public void A_value_survives_a_new_store_on_the_same_folder_and_is_never_on_disk_in_the_clear()
    {
        // The first store is disposed before the second opens, so the value read below must come
        // from disk.
        using (var store = new ProtectedStore(_folder))
        {
            store.SetString("Plovik_Token", Secret);
            Assert.Equal(Secret, store.GetString("Plovik_Token"));
        }
        using (var again = new ProtectedStore(_folder))
        {
            Assert.Equal(Secret, again.GetString("Plovik_Token"));
            again.DeleteKey("Plovik_Token");
            Assert.False(again.HasKey("Plovik_Token"));
            Assert.Equal("", again.GetString("Plovik_Token"));
        }
        foreach (var file in Directory.EnumerateFiles(_folder, "*", SearchOption.AllDirectories))
        {
            // Bytes that are not valid UTF-8 decode to replacement characters without an
            // exception, and an ASCII secret between them would still be found.
            Assert.DoesNotContain(Secret, Encoding.UTF8.GetString(File.ReadAllBytes(file)), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Every_folder_and_file_is_the_owners_only()
    {
        // Unix file modes do not exist on Windows, where reading them throws.
        if (OperatingSystem.IsWindows()) return;
        using var store = new ProtectedStore(_folder);
        store.SetString("Plovik_Token", Secret);

        var keyFiles = Directory.GetFiles(store.KeyRingFolder, "*.xml");
        // Without this the mode checks could pass on a folder that holds no key file at all.
        Assert.NotEmpty(keyFiles);
        // GetDirectories lists only what lies below the folder, so the folder itself is appended.
        // Folders must have mode 0700 and files 0600.
        foreach (var folder in Directory.GetDirectories(_folder, "*", SearchOption.AllDirectories).Append(_folder))
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        }
        foreach (var file in Directory.GetFiles(_folder, "*", SearchOption.AllDirectories))
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
    }

    [Fact]
    public void A_value_whose_key_ring_is_gone_reads_as_empty_and_is_dropped()
    {
        using (var store = new ProtectedStore(_folder))
        {
            store.SetString("Plovik_Token", Secret);
        }
        // The value's own file stays in place; only the keys needed to read it are removed.
        Directory.Delete(Path.Combine(_folder, "KeyRing"), recursive: true);

        using var fresh = new ProtectedStore(_folder);
        // The read comes first: it must give the empty text instead of throwing, and afterwards
        // the key must no longer be there.
        Assert.Equal("", fresh.GetString("Plovik_Token"));
        Assert.False(fresh.HasKey("Plovik_Token"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("../Token")]
    [InlineData("a/b")]
    [InlineData(".hidden")]
    public void A_key_that_could_leave_the_folder_is_refused(string key)
    {
        using var store = new ProtectedStore(_folder);
        // ThrowsAny also accepts types derived from ArgumentException, so the store is free to
        // throw a more specific one.
        Assert.ThrowsAny<ArgumentException>(() => store.SetString(key, "x"));
    }
}
