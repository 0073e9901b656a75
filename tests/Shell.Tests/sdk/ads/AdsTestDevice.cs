using System.Globalization;
using Glowfern.Engine;
using Glowfern.Platform.AdMediation;
using Glowfern.Platform.AltMediation;
using Glowfern.Platform.AppAnalytics;
using Glowfern.Platform.CompanionLibrary;
using Glowfern.Shell.Tests.Support;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.ads;

/// <summary>
/// An Android device with both mediation stand-ins, fast ads (0.1 s loads, 2 s countdowns), no web ads
/// unless asked, remote values the test sets, and the game's callbacks and pauses recorded.
/// </summary>
public sealed class AdsTestDevice : IDisposable
{
    public const string RewardUnit = "rv-main";
    public const string SpareRewardUnit = "rv-spare";
    public const string InterUnit = "iv-main";

    public AdsTestDevice(Action<AdMediationScenario>? primary = null, CompanionScenario? companion = null, string? dataPath = null)
    {
        Device = new AndroidTestDevice(companion ?? new CompanionScenario { WebAdFill = false }, dataPath: dataPath);
        PelkOtherConfigs.GetRemoteConfigStr = PelkAnalyticsManager.ReadRemoteConfigStr;
        var scenario = new AdMediationScenario { InitLatencySeconds = 0.05, Default = Fast() };
        primary?.Invoke(scenario);
        MediationSdk.Scenario = scenario;
        AltMediationSdk.Scenario = new AdMediationScenario { Default = Fast() };
        _ = PelkSDKManager.Instance;
        PelkStaticParams.MediationSdkKey = "test-mediation-key";
        PelkStaticParams.RewardAdUnitID = RewardUnit;
        PelkStaticParams.SpareRewardAdUnitId = "";
        PelkStaticParams.ReviewRewardUnitID = "";
        PelkStaticParams.InterAdUnitID = InterUnit;
        PelkStaticParams.SpareInterAdUnitID = "";
        PelkStaticParams.AltMediationAppID = "";
        PelkStaticParams.AltMediationAppKey = "";
        PelkStaticParams.AltMediationRewardAdUnitID = "";
        PelkStaticParams.AltMediationInterAdUnitID = "";
        PelkSDKManager.Instance.SetGameFocusListener = Focus.Add;
    }

    private static readonly HashSet<string> CommonAttributes = ["is_new", "D_2", "D_3", "D_7", "D_15", "D_30", "D_45", "D_60", "Group", "vemla_sdk_version"];

    private readonly List<string> _events = new();
    private readonly List<(float Time, string Name)> _times = new();

    public AndroidTestDevice Device { get; }

    public HeadlessHost Host => Device.Host;

    /// <summary>Remote-configuration values, activated by <see cref="Start"/>; the debug log is on.</summary>
    public Dictionary<string, string> Remote { get; } = new() { [PelkInnerStaticSting.PELK_ENABLE_LOG] = "1" };

    /// <summary>Every value the game's focus listener received: false pauses, true resumes.</summary>
    public List<bool> Focus { get; } = new();

    public bool IsPaused => Focus.Count > 0 && !Focus[^1];

    public static AdUnitScenario Fast() => new() { LoadLatencySeconds = 0.1, AdSeconds = 2 };

    /// <summary>Activates remote configuration, starts the ads and runs until the primary SDK's first loads have answered.</summary>
    public void Start(double settleSeconds = 0.5)
    {
        AppAnalyticsSdk.Install(new AppAnalyticsScenario { RemoteValues = Remote }).EventLogged += (name, parameters) =>
        {
            lock (_events)
            {
                _events.Add(name + Describe(parameters));
                _times.Add((EngineRuntime.IsMainThread ? GameTime.Time : -1, name));
            }
        };
        PelkAnalyticsManager.Instance.InitializeSdk();
        Assert.True(Host.RunUntilRealTime(() => PelkAnalyticsManager.Instance.mAppAnalyticsActivate, TimeSpan.FromSeconds(10)), "Remote configuration did not activate.");
        PelkAdsManager.Instance.InitializeSdk();
        Seconds(settleSeconds);
    }

    public void Seconds(double seconds) => Host.RunFrames((int)Math.Round(seconds / Host.Step));

    /// <summary>The app-analytics events sent so far, in order, as "name key=value,…" without the common attributes.</summary>
    public List<string> Events()
    {
        lock (_events) return _events.ToList();
    }

    public int Count(string eventName) => Events().Count(e => e == eventName || e.StartsWith(eventName + " ", StringComparison.Ordinal));

    /// <summary>Runs until the ad is up and its close button shows, then closes it as the player would.</summary>
    public void WatchAndClose()
    {
        Assert.True(Host.RunUntil(() => FullScreenAdView.Current is { IsCloseShown: true }, 600), "No ad with a close button came up.");
        Assert.True(FullScreenAdView.Current!.Close());
    }

    public static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);

    private string Describe(IReadOnlyDictionary<string, object?> parameters)
    {
        var own = parameters.Where(p => !CommonAttributes.Contains(p.Key)).Select(p => p.Key + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture)).ToList();
        return own.Count == 0 ? "" : " " + string.Join(",", own);
    }

    /// <summary>Game times at which an event was sent.</summary>
    public List<float> Times(string eventName)
    {
        lock (_events) return _times.Where(t => t.Name == eventName).Select(t => t.Time).ToList();
    }

    public void Dispose()
    {
        Device.Dispose();
        MediationSdk.Scenario = new AdMediationScenario();
        AltMediationSdk.Scenario = new AdMediationScenario();
    }
}
