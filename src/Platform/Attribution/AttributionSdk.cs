using Glowfern.Engine;
using Glowfern.Protocol.Collector;

namespace Glowfern.Platform.Attribution;

/// <summary>
/// The attribution stand-in: started with a token and consent options, it tracks events by token, ad-revenue
/// and purchase records, reports the install's attribution once through the start's callback (on the main
/// thread) and answers the current attribution on every read. The attribution comes from the publisher's
/// server when one is given (refreshed in the background at each read), else from the scenario, which can
/// re-attribute after a number of reads. One per process, replaced by <see cref="Install"/>.
/// </summary>
public sealed class AttributionSdk
{
    static AttributionSdk() => ProcessState.Register(typeof(AttributionSdk), () => Install(new AttributionScenario()));

    public const string SessionEvent = "session";
    public const string TokenEvent = "event";
    public const string AdRevenueEvent = "ad_revenue";
    public const string ThirdPartySharingEvent = "third_party_sharing";

    private readonly object _gate = new();
    private readonly Func<string, CancellationToken, Task<AttributionRecord?>>? _server;
    private readonly Dictionary<string, string> _sessionParameters = new();
    private readonly Dictionary<string, object?> _consent = new();
    private readonly string? _stateFolder;
    private string? _deviceId;
    private AttributionRecord? _served;
    private int _reads;
    private int _refreshing;

    private AttributionSdk(AttributionScenario scenario, Func<string, CancellationToken, Task<AttributionRecord?>>? server, string? stateFolder)
    {
        Scenario = scenario;
        _server = server;
        _stateFolder = stateFolder;
    }

    public static AttributionSdk Current { get; private set; } = new(new AttributionScenario(), null, null);

    public AttributionScenario Scenario { get; }

    public bool IsStarted { get; private set; }

    public AttributionConfig? Config { get; private set; }

    /// <summary>The device's id with the service, the same in every run of an install; read or made at first use.</summary>
    public string DeviceId
    {
        get
        {
            lock (_gate) return _deviceId ??= string.IsNullOrEmpty(Scenario.DeviceId) ? StoredDeviceId(_stateFolder) : Scenario.DeviceId;
        }
    }

    /// <summary>Raised, on the caller's thread, for everything sent to the service: its kind and fields.</summary>
    public event Action<string, IReadOnlyDictionary<string, object?>>? EventTracked;

    /// <summary>
    /// Makes a new stand-in the process's one; <paramref name="server"/> reads the publisher's attribution of a
    /// device id (null when it cannot be reached, which keeps the last known attribution). The device id is
    /// kept in <paramref name="stateFolder"/> (default: "Attribution" in the app's data folder).
    /// </summary>
    public static AttributionSdk Install(AttributionScenario scenario, Func<string, CancellationToken, Task<AttributionRecord?>>? server = null, string? stateFolder = null)
    {
        ArgumentNullException.ThrowIfNull(scenario);
        Current = new AttributionSdk(scenario, server, stateFolder);
        return Current;
    }

    /// <summary>The device id once the service has started, as the real service knows it only after its first session; else empty.</summary>
    public string GetAdid() => IsStarted ? DeviceId : "";

    public void AddSessionParameter(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _sessionParameters[key] = value ?? "";
    }

    public void TrackThirdPartySharing(AttributionThirdPartySharing sharing)
    {
        ArgumentNullException.ThrowIfNull(sharing);
        var fields = new Dictionary<string, object?>();
        foreach (var (partner, options) in sharing.GranularOptions)
            foreach (var (key, value) in options) fields[partner + "." + key] = value;
        lock (_gate) foreach (var (key, value) in fields) _consent[key] = value;
        if (IsStarted) Send(ThirdPartySharingEvent, fields);
    }

    /// <summary>A second start is ignored, as the real service does.</summary>
    public void Start(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentException.ThrowIfNullOrEmpty(config.AppToken);
        if (IsStarted) return;
        Config = config;
        IsStarted = true;
        Dictionary<string, object?> consent;
        lock (_gate) consent = new Dictionary<string, object?>(_consent);
        Send(SessionEvent, new Dictionary<string, object?>());
        if (consent.Count > 0) Send(ThirdPartySharingEvent, consent);
        Refresh();
        if (config.AttributionChanged is not { } callback || EngineRuntime.Current is not { } runtime) return;
        _ = Task.Run(async () =>
        {
            if (Scenario.CallbackSeconds > 0) await Task.Delay(TimeSpan.FromSeconds(Scenario.CallbackSeconds)).ConfigureAwait(false);
            if (_server is not null) await WaitForRefresh().ConfigureAwait(false);
            runtime.PostToMainThread(() => callback(Known()));
        });
    }

    public void TrackEvent(AttributionSdkEvent sdkEvent)
    {
        ArgumentNullException.ThrowIfNull(sdkEvent);
        if (!IsStarted || string.IsNullOrEmpty(sdkEvent.EventToken)) return;
        var fields = new Dictionary<string, object?> { ["token"] = sdkEvent.EventToken };
        if (sdkEvent.Revenue is { } revenue)
        {
            fields["revenue"] = revenue;
            fields["currency"] = sdkEvent.Currency;
        }
        Send(TokenEvent, fields);
    }

    public void TrackAdRevenue(AttributionAdRevenue adRevenue)
    {
        ArgumentNullException.ThrowIfNull(adRevenue);
        if (!IsStarted) return;
        Send(AdRevenueEvent, new Dictionary<string, object?>
        {
            ["source"] = adRevenue.Source,
            ["revenue"] = adRevenue.Revenue,
            ["currency"] = adRevenue.Currency,
            ["network"] = adRevenue.AdRevenueNetwork,
            ["unit"] = adRevenue.AdRevenueUnit,
            ["placement"] = adRevenue.AdRevenuePlacement,
        });
    }

    /// <summary>The current attribution; each read counts toward the scenario's re-attribution and refreshes from the server.</summary>
    public AttributionRecord? GetAttribution()
    {
        if (!IsStarted) return null;
        Interlocked.Increment(ref _reads);
        Refresh();
        return Known();
    }

    private AttributionRecord Known()
    {
        lock (_gate)
        {
            if (_served is not null) return _served;
        }
        return Scenario.Changed is { } changed && Volatile.Read(ref _reads) >= Scenario.ChangeAfterPolls ? changed.ToRecord() : Scenario.Initial.ToRecord();
    }

    private void Refresh()
    {
        if (_server is null || Interlocked.Exchange(ref _refreshing, 1) == 1) return;
        _ = Task.Run(async () =>
        {
            try
            {
                var info = await _server(DeviceId, CancellationToken.None).ConfigureAwait(false);
                if (info is not null) lock (_gate) _served = info;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
            {
                EngineLog.Warning("The attribution could not be read from the server: " + e.Message);
            }
            finally
            {
                Volatile.Write(ref _refreshing, 0);
            }
        });
    }

    private async Task WaitForRefresh()
    {
        for (var i = 0; i < 100 && Volatile.Read(ref _refreshing) == 1; i++) await Task.Delay(50).ConfigureAwait(false);
    }

    /// <summary>One id per install, made at the first start; written to a temporary file and renamed.</summary>
    private static string StoredDeviceId(string? stateFolder)
    {
        var path = Path.Combine(stateFolder ?? Path.Combine(AppInfo.PersistentDataPath, "Attribution"), "device-id");
        try
        {
            if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: 32 } stored) return stored;
            var id = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path + ".tmp", id);
            File.Move(path + ".tmp", path, overwrite: true);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The attribution device id could not be kept in \"{path}\" ({e.Message}); this run uses a new one.");
            return Guid.NewGuid().ToString("N");
        }
    }

    private void Send(string kind, Dictionary<string, object?> fields)
    {
        lock (_gate) foreach (var (key, value) in _sessionParameters) fields.TryAdd(key, value);
        EventTracked?.Invoke(kind, fields);
    }
}
