using System.Text.Json;
using Glowfern.Engine;

namespace Glowfern.Platform.ProductAnalytics;

/// <summary>
/// What the product-analytics stand-in keeps per device: its distinct id and the first-time events already
/// sent. Read at first use; written to a temporary file and renamed, so a killed app keeps the old or the new.
/// </summary>
internal sealed class ProductAnalyticsState
{
    private readonly object _gate = new();
    private readonly string? _folder;
    private Data? _data;

    private ProductAnalyticsState(string? folder) => _folder = folder;

    public string DistinctId
    {
        get
        {
            lock (_gate) return Loaded().DistinctId;
        }
    }

    public static ProductAnalyticsState Load(string? folder) => new(folder);

    /// <summary>True the first time <paramref name="name"/> is marked on this device.</summary>
    public bool MarkFirst(string name)
    {
        lock (_gate)
        {
            var data = Loaded();
            if (!data.FirstEvents.Add(name)) return false;
            Save(data);
            return true;
        }
    }

    private string FilePath => Path.Combine(_folder ?? Path.Combine(AppInfo.PersistentDataPath, "ProductAnalytics"), "state.json");

    private Data Loaded()
    {
        if (_data is not null) return _data;
        try
        {
            _data = JsonSerializer.Deserialize<Data>(File.ReadAllText(FilePath));
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            if (e is not FileNotFoundException and not DirectoryNotFoundException) EngineLog.Warning($"The product-analytics state \"{FilePath}\" could not be read ({e.Message}); a new one is started.");
        }
        if (_data is null || string.IsNullOrEmpty(_data.DistinctId))
        {
            _data = new Data { DistinctId = Guid.NewGuid().ToString("N"), FirstEvents = _data?.FirstEvents ?? new HashSet<string>() };
            Save(_data);
        }
        return _data;
    }

    private void Save(Data data)
    {
        try
        {
            var path = FilePath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(data));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The product-analytics state could not be saved: {e.Message}");
        }
    }

    private sealed class Data
    {
        public string DistinctId { get; set; } = "";

        public HashSet<string> FirstEvents { get; set; } = new();
    }
}
