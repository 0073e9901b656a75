namespace Glowfern.Platform.AppAnalytics;

/// <summary>
/// How the app-analytics stand-in behaves (settings section "AppAnalytics"). The defaults are a healthy
/// service whose remote configuration holds no values of its own.
/// </summary>
public sealed class AppAnalyticsScenario
{
    public const string SectionName = "AppAnalytics";

    /// <summary>What the dependency check answers; anything but <see cref="DependencyStatus.Available"/> is a problem.</summary>
    public DependencyStatus DependencyStatus { get; set; } = DependencyStatus.Available;

    /// <summary>Real seconds the dependency check takes.</summary>
    public double DependencyCheckSeconds { get; set; }

    /// <summary>Real seconds a fetch takes.</summary>
    public double FetchSeconds { get; set; }

    /// <summary>The fetch ends with the failure status (no network, throttled).</summary>
    public bool FetchFails { get; set; }

    /// <summary>The fetch task itself faults instead of ending with a status.</summary>
    public bool FetchFaults { get; set; }

    /// <summary>Values the remote service holds; values fetched from the publisher's server take precedence.</summary>
    public Dictionary<string, string> RemoteValues { get; set; } = new();

    /// <summary>The messaging registration token; empty makes one per install.</summary>
    public string PushToken { get; set; } = "";

    /// <summary>Push messages delivered once messaging is subscribed, in order.</summary>
    public List<PushMessage> Messages { get; set; } = new();
}
