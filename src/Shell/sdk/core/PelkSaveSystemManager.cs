/*
 * Stores single texts in SaveFile.Default; both methods add the same prefix, so callers pass the
 * bare key.
 */
using Glowfern.Platform.SaveSystem;

namespace Pelk;

/// <summary>Prefixed texts in the save system's default storage.</summary>
public sealed class PelkSaveSystemManager : PelkSingleton<PelkSaveSystemManager>
{
    /// <summary>
    /// An I/O or permission failure is only logged, so the caller does not learn that nothing was
    /// stored.
    /// </summary>
    public void SaveSimpleData(string key, string value)
    {
        try
        {
            SaveFile.Default.Save(PelkTools.PLOVIK_PREFIX + key, value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PelkDebugger.LogError($"SaveSimpleData {key} failed: {e.Message}");
        }
    }

    public string LoadSimpleData(string key, string defaultValue)
    {
        // A stored null counts as missing; a stored empty text is returned as it is.
        return SaveFile.Default.TryLoad(PelkTools.PLOVIK_PREFIX + key, out string? value) && value != null ? value : defaultValue;
    }
}
