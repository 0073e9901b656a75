using Glowfern.Engine;
using Glowfern.Platform.AppAnalytics;
using Glowfern.Platform.Attribution;
using Glowfern.Platform.ProductAnalytics;
using Glowfern.Platform.Social;
using Pelk;

namespace Glowfern.Shell.Tests.Support;

/// <summary>
/// A headless run with the four reporting stand-ins installed from scenarios and everything they are sent
/// collected per run. <see cref="Restart"/> starts the next run of the same install (same data folder).
/// </summary>
public sealed class AnalyticsTestHost : IDisposable
{
    private readonly TempFolder _folder = new();
    private EngineTestHost _engine;

    public AnalyticsTestHost(AppAnalyticsScenario? appAnalytics = null, AttributionScenario? attribution = null)
    {
        _engine = new EngineTestHost(dataPath: DataPath);
        Install(appAnalytics, attribution);
    }

    public string DataPath => _folder.Path;

    public HeadlessHost Host => _engine.Host;

    public List<(string Name, IReadOnlyDictionary<string, object?> Parameters)> AppAnalytics { get; } = new();

    public List<(string Name, IReadOnlyDictionary<string, object?> Parameters)> ProductAnalytics { get; } = new();

    public List<(string Kind, IReadOnlyDictionary<string, object?> Fields)> Attribution { get; } = new();

    public List<(string Name, IReadOnlyDictionary<string, object?> Parameters)> Social { get; } = new();

    public PelkAnalyticsManager Analytics => PelkAnalyticsManager.Instance;

    /// <summary>Names the app-analytics service received, in order.</summary>
    public IEnumerable<string> AppAnalyticsNames
    {
        get
        {
            lock (AppAnalytics) return AppAnalytics.Select(e => e.Name).ToList();
        }
    }

    /// <summary>Another run of the same install: a new runtime on the same data folder.</summary>
    public void Restart(AppAnalyticsScenario? appAnalytics = null, AttributionScenario? attribution = null)
    {
        _engine.Dispose();
        AppAnalytics.Clear();
        ProductAnalytics.Clear();
        Attribution.Clear();
        Social.Clear();
        _engine = new EngineTestHost(dataPath: DataPath);
        Install(appAnalytics, attribution);
    }

    /// <summary>Starts the analytics manager and waits until remote configuration is active (or has failed).</summary>
    public void StartAndActivate(Func<bool>? until = null)
    {
        Analytics.InitializeSdk();
        Assert.True(Host.RunUntilRealTime(until ?? (() => Analytics.mAppAnalyticsActivate), TimeSpan.FromSeconds(10)), "Remote configuration did not settle within 10 s.");
    }

    /// <summary>Runs frames of virtual time.</summary>
    public void RunSeconds(double seconds) => Host.RunFrames((int)Math.Round(seconds / Host.Step));

    public int Count(string name)
    {
        lock (AppAnalytics) return AppAnalytics.Count(e => e.Name == name);
    }

    public void Dispose()
    {
        _engine.Dispose();
        _folder.Dispose();
    }

    private void Install(AppAnalyticsScenario? appAnalytics, AttributionScenario? attribution)
    {
        // The facade loads the configuration files when it is made; the ids below must outlive that.
        _ = PelkSDKManager.Instance;
        PelkStaticParams.ProductAnalyticsAppID = "pa-app";
        PelkStaticParams.AttributionToken = "attribution-token";
        PelkDebugMenu.OnlineDic.Clear();
        AppAnalyticsSdk.Install(appAnalytics ?? new AppAnalyticsScenario()).EventLogged += (n, p) =>
        {
            lock (AppAnalytics) AppAnalytics.Add((n, p));
        };
        ProductAnalyticsSdk.Install(new ProductAnalyticsScenario()).EventTracked += (n, p) => ProductAnalytics.Add((n, p));
        AttributionSdk.Install(attribution ?? new AttributionScenario()).EventTracked += (k, f) => Attribution.Add((k, f));
        var social = SocialSdk.Install(new SocialScenario { AppId = "social-app", ClientToken = "social-token" });
        social.EventLogged += (n, p) => Social.Add((n, p));
    }
}
