namespace Glowfern.Platform.ProtectedStorage;

/// <summary>Folders and files that only their owner can read: 0700 and 0600 on Unix.</summary>
internal static class OwnerOnly
{
    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static void CreateFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        Directory.CreateDirectory(folder, FolderMode);
        // A folder made earlier with wider rights is narrowed too.
        File.SetUnixFileMode(folder, FolderMode);
    }

    /// <summary>
    /// Writes a temporary file of the owner's and renames it over the old one, so a killed process leaves the
    /// old or the new file; <paramref name="flushToDisk"/> also makes it survive a power loss, at the cost of a
    /// disk flush (about a millisecond).
    /// </summary>
    public static void WriteFile(string path, Action<Stream> write, bool flushToDisk)
    {
        var temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = System.IO.FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        using (var stream = new FileStream(temporary, options))
        {
            write(stream);
            stream.Flush(flushToDisk);
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temporary, FileMode);
        File.Move(temporary, path, overwrite: true);
    }
}
