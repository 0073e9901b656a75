namespace Glowfern.Platform.AppAnalytics;

/// <summary>
/// Remote configuration of the app-analytics stand-in: in-app defaults, a fetch into a pending set, and an
/// activation that makes the pending set the values the app reads. Fetch and activation complete on a worker.
/// </summary>
public sealed class RemoteConfig
{
    private readonly object _gate = new();
    private readonly AppAnalyticsScenario _scenario;
    private readonly Func<CancellationToken, Task<IReadOnlyDictionary<string, string>?>>? _server;
    private Dictionary<string, string> _defaults = new();
    private Dictionary<string, string>? _fetched;
    private Dictionary<string, string> _active = new();
    private FetchInfo _info = new(LastFetchStatus.Pending, DateTime.UnixEpoch);

    internal RemoteConfig(AppAnalyticsScenario scenario, Func<CancellationToken, Task<IReadOnlyDictionary<string, string>?>>? server)
    {
        _scenario = scenario;
        _server = server;
    }

    public FetchInfo Info
    {
        get
        {
            lock (_gate) return _info;
        }
    }

    public void SetDefaults(IReadOnlyDictionary<string, string> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        lock (_gate) _defaults = new Dictionary<string, string>(defaults);
    }

    /// <summary>
    /// Fetches the service's values unless a successful fetch is younger than <paramref name="cacheExpiration"/>.
    /// A failed fetch completes with <see cref="LastFetchStatus.Failure"/> in <see cref="Info"/>; only a broken
    /// service faults the task.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(async () =>
    {
        lock (_gate)
        {
            if (_info.LastFetchStatus == LastFetchStatus.Success && DateTime.UtcNow - _info.FetchTime < cacheExpiration) return;
            _info = _info with { LastFetchStatus = LastFetchStatus.Pending };
        }
        if (_scenario.FetchSeconds > 0) await Task.Delay(TimeSpan.FromSeconds(_scenario.FetchSeconds)).ConfigureAwait(false);
        if (_scenario.FetchFaults) throw new InvalidOperationException("The remote-configuration service could not be reached.");
        var values = new Dictionary<string, string>(_scenario.RemoteValues);
        var status = LastFetchStatus.Failure;
        if (!_scenario.FetchFails)
        {
            status = LastFetchStatus.Success;
            if (_server is not null)
            {
                var served = await _server(CancellationToken.None).ConfigureAwait(false);
                if (served is null) status = LastFetchStatus.Failure;
                else foreach (var (key, value) in served) values[key] = value;
            }
        }
        lock (_gate)
        {
            if (status == LastFetchStatus.Success) _fetched = values;
            _info = new FetchInfo(status, status == LastFetchStatus.Success ? DateTime.UtcNow : _info.FetchTime);
        }
    });

    /// <summary>Makes the last fetched values active; true when there was a fetch to activate.</summary>
    public Task<bool> ActivateAsync() => Task.Run(() =>
    {
        lock (_gate)
        {
            if (_fetched is null) return false;
            _active = _fetched;
            _fetched = null;
            return true;
        }
    });

    /// <summary>The active value, else the default, else the empty static value.</summary>
    public ConfigValue GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ValueSource.RemoteValue);
            if (_defaults.TryGetValue(key, out var fallback)) return new ConfigValue(fallback, ValueSource.DefaultValue);
            return new ConfigValue("", ValueSource.StaticValue);
        }
    }
}
