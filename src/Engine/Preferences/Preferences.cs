namespace Glowfern.Engine;

/// <summary>
/// The app's key-value preferences: typed int, float and string values. A value read as another
/// type than it was stored with gives the default. Changes are kept in memory until <see cref="Save"/>,
/// which commits them together; the runtime opens the store at start-up and closes (saving) it at shutdown.
/// </summary>
public static class Preferences
{
    static Preferences() => ProcessState.Register(typeof(Preferences));

    private static readonly object Gate = new();
    private static PreferenceStore? _store;

    /// <summary>Opens the store in <paramref name="databasePath"/>, creating the file and its folder.</summary>
    public static void Open(string databasePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        lock (Gate)
        {
            if (_store is not null)
                throw new InvalidOperationException("The preferences store is already open; close it before opening another.");
            _store = new PreferenceStore(databasePath);
        }
    }

    /// <summary>Saves pending changes and closes the store. Does nothing when none is open.</summary>
    public static void Close()
    {
        lock (Gate)
        {
            if (_store is null) return;
            try
            {
                SaveLocked(_store);
            }
            finally
            {
                _store.Dispose();
                _store = null;
            }
        }
    }

    public static void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public static void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var value) ? (int)value : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var value) ? (float)value : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var value) ? (string)value : defaultValue;

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return Store.TryGet(key, out _);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) Store.Delete(key);
    }

    public static void DeleteAll()
    {
        lock (Gate) Store.DeleteAll();
    }

    /// <summary>
    /// Commits every change since the last save in one transaction. A failure is logged and the
    /// changes stay pending for the next save.
    /// </summary>
    public static void Save()
    {
        lock (Gate) SaveLocked(Store);
    }

    private static PreferenceStore Store =>
        _store ?? throw new InvalidOperationException("The preferences store is not open; the engine runtime opens it at start-up.");

    private static void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) Store.Set(key, value);
    }

    private static bool TryGet(string key, PreferenceKind kind, out object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (Store.TryGet(key, out var stored) && stored.Kind == kind)
            {
                value = stored.Value;
                return true;
            }
        }
        value = null!;
        return false;
    }

    private static void SaveLocked(PreferenceStore store)
    {
        try
        {
            store.Save();
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or InvalidOperationException)
        {
            EngineLog.Error("Saving the preferences failed; the changes stay pending: " + e.Message);
        }
    }
}
