using System.Text.Json;

namespace Glowfern.Server.Collector;

/// <summary>
/// The remote-configuration values of the settings file, read once at start: {app: {platform: {key: value}}}.
/// The admin API's values come on top of them; removing an admin value brings the file's back.
/// </summary>
public sealed class RemoteConfigFile
{
    private readonly Dictionary<(string App, string Platform), IReadOnlyDictionary<string, string>> _values;

    private RemoteConfigFile(Dictionary<(string App, string Platform), IReadOnlyDictionary<string, string>> values) => _values = values;

    public static RemoteConfigFile Empty { get; } = new([]);

    /// <summary>Reads <paramref name="path"/>; throws <see cref="InvalidOperationException"/> with a reason when it is missing or not of that shape.</summary>
    public static RemoteConfigFile Load(string path)
    {
        Dictionary<string, Dictionary<string, Dictionary<string, string>>>? apps;
        try
        {
            apps = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, Dictionary<string, string>>>>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new InvalidOperationException($"The setting Collector:RemoteConfigFile names \"{path}\", which cannot be read as {{app: {{platform: {{key: text}}}}}}: {e.Message}", e);
        }
        var values = new Dictionary<(string, string), IReadOnlyDictionary<string, string>>();
        foreach (var (app, platforms) in apps ?? [])
        {
            foreach (var (platform, keys) in platforms ?? [])
                values[(app, platform)] = new Dictionary<string, string>(keys ?? [], StringComparer.Ordinal);
        }
        return new RemoteConfigFile(values);
    }

    public IReadOnlyDictionary<string, string> For(string app, string platform) =>
        _values.TryGetValue((app, platform), out var values) ? values : new Dictionary<string, string>();
}
