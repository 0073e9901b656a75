using System.Buffers;
using System.Text.Json;
using Glowfern.Engine;

namespace Glowfern.Platform.SaveSystem;

/// <summary>
/// Typed values in one save file. Every save writes a temporary file, flushes it to the disk and renames
/// it over the old one, so a killed process leaves the old or the new file, never a torn one. A durable
/// save also flushes the folder, so that the rename itself survives a power cut.
/// </summary>
public sealed class SaveFile
{
    static SaveFile() => ProcessState.Register(typeof(SaveFile));

    private static readonly object DefaultGate = new();
    private static SaveFile? _default;
    private static string? _defaultDataPath;

    private readonly object _gate = new();

    // Each value's JSON text, so a save writes the file without building a tree of every value.
    private readonly Dictionary<string, byte[]> _values;

    // The file's text is built here first, so the disk gets one write.
    private readonly ArrayBufferWriter<byte> _text = new(4096);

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
            if (!_values.TryGetValue(key, out var json))
            {
                return false;
            }
            try
            {
                value = JsonSerializer.Deserialize<T>(json);
                return value is not null;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException)
            {
                return false;
            }
        }
    }

    /// <summary>
    /// Stores the value and writes the file at once. With <paramref name="durable"/> the call returns only once
    /// the new file is on the disk under its name, which a power cut cannot undo.
    /// </summary>
    public void Save<T>(string key, T value, bool durable = false)
    {
        ArgumentNullException.ThrowIfNull(key);
        var json = JsonSerializer.SerializeToUtf8Bytes(value);
        lock (_gate)
        {
            var had = _values.TryGetValue(key, out var previous);
            _values[key] = json;
            try
            {
                Write();
            }
            catch
            {
                // The file keeps the old value, so memory must too.
                if (had) _values[key] = previous!;
                else _values.Remove(key);
                throw;
            }
            // The file holds the new value by now; a failed flush of the folder only leaves the rename less sure.
            if (durable) FolderSync.Flush(System.IO.Path.GetDirectoryName(Path)!);
        }
    }

    private void Write()
    {
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        Directory.CreateDirectory(folder);
        var temporary = Path + ".tmp";
        _text.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(_text))
        {
            writer.WriteStartObject();
            foreach (var (key, json) in _values)
            {
                writer.WritePropertyName(key);
                writer.WriteRawValue(json, skipInputValidation: true);
            }
            writer.WriteEndObject();
        }
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            stream.Write(_text.WrittenSpan);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, Path, overwrite: true);
    }

    private static Dictionary<string, byte[]> Read(string path)
    {
        var values = new Dictionary<string, byte[]>();
        if (!File.Exists(path))
        {
            return values;
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                foreach (var property in document.RootElement.EnumerateObject())
                {
                    values[property.Name] = JsonSerializer.SerializeToUtf8Bytes(property.Value);
                }
            }
            return values;
        }
        catch (JsonException e)
        {
            // Never written by us in this state; keep the bad file for inspection and start empty.
            File.Copy(path, path + ".corrupt", overwrite: true);
            EngineLog.Error($"The save file {path} does not parse and was set aside as {path}.corrupt: {e.Message}");
            return values;
        }
    }
}
