using System.Text.Json;
using System.Text.Json.Nodes;
using Glowfern.Engine;

namespace Glowfern.Platform.SaveSystem;

/// <summary>
/// Typed values in one save file. Every save writes a temporary file, flushes it to the disk and renames
/// it over the old one, so a killed process leaves the old or the new file, never a torn one.
/// </summary>
public sealed class SaveFile
{
    private static readonly object DefaultGate = new();
    private static SaveFile? _default;
    private static string? _defaultDataPath;

    private readonly object _gate = new();
    private readonly JsonObject _values;

    public SaveFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        _values = Read(Path);
    }

    /// <summary>The default storage in the app's data folder.</summary>
    public static SaveFile Default
    {
        get
        {
            lock (DefaultGate)
            {
                var dataPath = AppInfo.PersistentDataPath;
                if (_default == null || _defaultDataPath != dataPath)
                {
                    _default = new SaveFile(System.IO.Path.Combine(dataPath, "SaveData", "default.save"));
                    _defaultDataPath = dataPath;
                }
                return _default;
            }
        }
    }

    public string Path { get; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>The stored value, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public T Load<T>(string key, T defaultValue) => TryLoad(key, out T? value) ? value! : defaultValue;

    /// <summary>False when the key is absent or holds a value of another type.</summary>
    public bool TryLoad<T>(string key, out T? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            value = default;
            if (!_values.TryGetPropertyValue(key, out var node) || node is null)
            {
                return false;
            }
            try
            {
                if (node is JsonValue plain && plain.TryGetValue(out T? direct))
                {
                    value = direct;
                    return true;
                }
                value = node.Deserialize<T>();
                return value is not null;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException)
            {
                return false;
            }
        }
    }

    /// <summary>Stores the value and writes the file at once.</summary>
    public void Save<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            var previous = _values[key]?.DeepClone();
            var had = _values.ContainsKey(key);
            _values[key] = JsonSerializer.SerializeToNode(value);
            try
            {
                Write();
            }
            catch
            {
                // The file keeps the old value, so memory must too.
                if (had) _values[key] = previous;
                else _values.Remove(key);
                throw;
            }
        }
    }

    private void Write()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var temporary = Path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, _values);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, Path, overwrite: true);
    }

    private static JsonObject Read(string path)
    {
        if (!File.Exists(path))
        {
            return new JsonObject();
        }
        try
        {
            return JsonNode.Parse(File.ReadAllBytes(path)) as JsonObject ?? new JsonObject();
        }
        catch (JsonException e)
        {
            // Never written by us in this state; keep the bad file for inspection and start empty.
            File.Copy(path, path + ".corrupt", overwrite: true);
            EngineLog.Error($"The save file {path} does not parse and was set aside as {path}.corrupt: {e.Message}");
            return new JsonObject();
        }
    }
}
