using System.Runtime.InteropServices;
using System.Text;

namespace Glowfern.Platform.SaveSystem;

/// <summary>
/// Flushes a folder's entries to the disk, so that a file renamed into it is still there after a power cut.
/// The runtime cannot open a folder as a file, so this goes to the C library.
/// </summary>
internal static partial class FolderSync
{
    private const int ReadOnly = 0;

    public static void Flush(string folder)
    {
        // Windows commits a rename with the file system's journal; there is nothing to open.
        if (OperatingSystem.IsWindows()) return;
        var path = Encoding.UTF8.GetBytes(folder + "\0");
        var handle = Open(path, ReadOnly);
        if (handle < 0)
            throw new IOException($"The folder \"{folder}\" could not be opened to flush it (error {Marshal.GetLastPInvokeError()}).");
        try
        {
            if (Fsync(handle) != 0)
                throw new IOException($"The folder \"{folder}\" could not be flushed to the disk (error {Marshal.GetLastPInvokeError()}).");
        }
        finally
        {
            _ = Close(handle);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    private static partial int Open(byte[] path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int handle);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int handle);
}
