using Glowfern.Engine;

namespace Glowfern.Platform.AppAnalytics;

/// <summary>
/// The app-analytics stand-in: events with parameters, a dependency check that answers on a worker,
/// remote configuration and push messaging. One per process, replaced by <see cref="Install"/>.
/// </summary>
public sealed class AppAnalyticsSdk
{
    static AppAnalyticsSdk() => ProcessState.Register(typeof(AppAnalyticsSdk), () => Install(new AppAnalyticsScenario()));

    private AppAnalyticsSdk(AppAnalyticsScenario scenario, Func<CancellationToken, Task<IReadOnlyDictionary<string, string>?>>? remoteSource)
    {
        Scenario = scenario;
        RemoteConfig = new RemoteConfig(scenario, remoteSource);
        Messaging = new Messaging(scenario, string.IsNullOrEmpty(scenario.PushToken) ? "push-" + Guid.NewGuid().ToString("N") : scenario.PushToken);
    }

    public static AppAnalyticsSdk Current { get; private set; } = new(new AppAnalyticsScenario(), null);

    public AppAnalyticsScenario Scenario { get; }

    public RemoteConfig RemoteConfig { get; }

    public Messaging Messaging { get; }

    /// <summary>Raised, on the caller's thread, for every event the service accepts: its name and parameters.</summary>
    public event Action<string, IReadOnlyDictionary<string, object?>>? EventLogged;

    /// <summary>
    /// Makes a new stand-in the process's one; <paramref name="remoteSource"/> is the publisher's remote-values
    /// endpoint, asked at every fetch (null answers count as an unreachable service).
    /// </summary>
    public static AppAnalyticsSdk Install(AppAnalyticsScenario scenario, Func<CancellationToken, Task<IReadOnlyDictionary<string, string>?>>? remoteSource = null)
    {
        ArgumentNullException.ThrowIfNull(scenario);
        Current = new AppAnalyticsSdk(scenario, remoteSource);
        return Current;
    }

    /// <summary>Answers on a worker thread after the scenario's check time.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(async () =>
    {
        if (Scenario.DependencyCheckSeconds > 0) await Task.Delay(TimeSpan.FromSeconds(Scenario.DependencyCheckSeconds)).ConfigureAwait(false);
        return Scenario.DependencyStatus;
    });

    public void LogEvent(string name) => Log(name, new Dictionary<string, object?>());

    public void LogEvent(string name, string parameterName, string parameterValue) => Log(name, new Dictionary<string, object?> { [parameterName] = parameterValue });

    public void LogEvent(string name, string parameterName, double parameterValue) => Log(name, new Dictionary<string, object?> { [parameterName] = parameterValue });

    public void LogEvent(string name, string parameterName, long parameterValue) => Log(name, new Dictionary<string, object?> { [parameterName] = parameterValue });

    public void LogEvent(string name, string parameterName, int parameterValue) => LogEvent(name, parameterName, (long)parameterValue);

    /// <summary>Parameters keep their order; a repeated name keeps its last value.</summary>
    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var map = new Dictionary<string, object?>(parameters.Length);
        foreach (var parameter in parameters) map[parameter.Name] = parameter.Value;
        Log(name, map);
    }

    private void Log(string name, Dictionary<string, object?> parameters)
    {
        if (string.IsNullOrEmpty(name)) return;
        EventLogged?.Invoke(name, parameters);
    }
}
