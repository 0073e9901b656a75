using Glowfern.Engine;

namespace Glowfern.Platform.ProductAnalytics;

/// <summary>
/// The product-analytics stand-in: started with an app id and a receiver address, it tracks events with
/// super properties merged in, user properties (set and set-once), a login id beside the device's distinct
/// id, first-time events and the automatic install, start and end events. User-property operations travel
/// as events ("user_set", "user_setOnce") in the same stream, as such services do. One per process.
/// </summary>
public sealed class ProductAnalyticsSdk
{
    static ProductAnalyticsSdk() => ProcessState.Register(typeof(ProductAnalyticsSdk), () => Install(new ProductAnalyticsScenario()));

    public const string UserSetEvent = "user_set";
    public const string UserSetOnceEvent = "user_setOnce";
    public const string AppInstallEvent = "app_install";
    public const string AppStartEvent = "app_start";
    public const string AppEndEvent = "app_end";

    private readonly object _gate = new();
    private readonly Dictionary<string, object?> _superProperties = new();
    private readonly Dictionary<string, object?> _autoTrackProperties = new();
    private readonly ProductAnalyticsState _state;
    private AutoTrackEvents _autoTrack;

    private ProductAnalyticsSdk(ProductAnalyticsScenario scenario, string? stateFolder)
    {
        Scenario = scenario;
        _state = ProductAnalyticsState.Load(stateFolder);
    }

    public static ProductAnalyticsSdk Current { get; private set; } = new(new ProductAnalyticsScenario(), null);

    public ProductAnalyticsScenario Scenario { get; }

    public bool IsStarted { get; private set; }

    public string AppId { get; private set; } = "";

    public string ServerUrl { get; private set; } = "";

    public bool DebugMode { get; private set; }

    public bool LogEnabled { get; private set; }

    /// <summary>The login id once set, otherwise empty.</summary>
    public string AccountId { get; private set; } = "";

    /// <summary>Raised, on the caller's thread, for every event sent: its name and properties.</summary>
    public event Action<string, IReadOnlyDictionary<string, object?>>? EventTracked;

    /// <summary>
    /// Makes a new stand-in the process's one. The distinct id and the first-time events already sent
    /// are kept in <paramref name="stateFolder"/> (default: "ProductAnalytics" in the app's data folder).
    /// </summary>
    public static ProductAnalyticsSdk Install(ProductAnalyticsScenario scenario, string? stateFolder = null)
    {
        ArgumentNullException.ThrowIfNull(scenario);
        Current = new ProductAnalyticsSdk(scenario, stateFolder);
        return Current;
    }

    public string GetDistinctId() => string.IsNullOrEmpty(Scenario.DistinctId) ? _state.DistinctId : Scenario.DistinctId;

    public void StartWithAppId(string appId, string serverUrl, bool debugMode = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(appId);
        ArgumentException.ThrowIfNullOrEmpty(serverUrl);
        AppId = appId;
        ServerUrl = serverUrl;
        DebugMode = debugMode;
        IsStarted = true;
    }

    public void EnableLog(bool enable) => LogEnabled = enable;

    /// <summary>Sends the install event on a device's first start and the start event now; the end event goes at <see cref="AppQuit"/>.</summary>
    public void EnableAutoTrack(AutoTrackEvents events, IReadOnlyDictionary<string, object?>? properties = null)
    {
        lock (_gate)
        {
            _autoTrack |= events;
            if (properties is not null) foreach (var (key, value) in properties) _autoTrackProperties[key] = value;
        }
        if (events.HasFlag(AutoTrackEvents.AppInstall) && _state.MarkFirst(AppInstallEvent)) Send(AppInstallEvent, AutoProperties());
        if (events.HasFlag(AutoTrackEvents.AppStart)) Send(AppStartEvent, AutoProperties());
    }

    /// <summary>Called by the app when it closes: the automatic end event.</summary>
    public void AppQuit()
    {
        if (_autoTrack.HasFlag(AutoTrackEvents.AppEnd)) Send(AppEndEvent, AutoProperties());
    }

    public void Track(string name, IReadOnlyDictionary<string, object?>? properties = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Send(name, properties ?? new Dictionary<string, object?>());
    }

    /// <summary>Sent once per device, whatever the run.</summary>
    public void TrackFirst(string name, IReadOnlyDictionary<string, object?>? properties = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_state.MarkFirst(name)) Send(name, properties ?? new Dictionary<string, object?>());
    }

    public void SetSuperProperties(IReadOnlyDictionary<string, object?> properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        lock (_gate) foreach (var (key, value) in properties) _superProperties[key] = value;
    }

    public IReadOnlyDictionary<string, object?> GetSuperProperties()
    {
        lock (_gate) return new Dictionary<string, object?>(_superProperties);
    }

    public void UserSet(IReadOnlyDictionary<string, object?> properties) => SendUser(UserSetEvent, properties);

    public void UserSetOnce(IReadOnlyDictionary<string, object?> properties) => SendUser(UserSetOnceEvent, properties);

    public void Login(string accountId)
    {
        ArgumentException.ThrowIfNullOrEmpty(accountId);
        AccountId = accountId;
    }

    private void SendUser(string name, IReadOnlyDictionary<string, object?> properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        EventTracked?.Invoke(name, new Dictionary<string, object?>(properties));
    }

    private Dictionary<string, object?> AutoProperties()
    {
        lock (_gate) return new Dictionary<string, object?>(_autoTrackProperties);
    }

    private void Send(string name, IReadOnlyDictionary<string, object?> properties)
    {
        if (!IsStarted) return;
        Dictionary<string, object?> merged;
        lock (_gate) merged = new Dictionary<string, object?>(_superProperties);
        foreach (var (key, value) in properties) merged[key] = value;
        EventTracked?.Invoke(name, merged);
    }
}
