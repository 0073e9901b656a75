namespace Glowfern.Desktop;

/// <summary>
/// One run per data folder: two runs on one folder share the preferences, the save file and the event collector's
/// outbox, and each overwrites or sends again what the other keeps. The lock is the operating system's on an open
/// file, so it ends with the process however the process ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private const string FileName = "glowfern.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>The folder's lock, or null with the one-line reason when another run holds it (or it cannot be taken).</summary>
    public static DataFolderLock? TryTake(string dataPath, out string? refusal)
    {
        refusal = null;
        try
        {
            Directory.CreateDirectory(dataPath);
            return new DataFolderLock(new FileStream(Path.Combine(dataPath, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refusal = $"The data folder \"{dataPath}\" is in use by another run of the app ({e.Message}); close that run, or give this one its own folder with --DataPath.";
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
