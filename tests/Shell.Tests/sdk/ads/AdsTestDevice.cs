using System.Globalization;
using Glowfern.Engine;
using Glowfern.Platform.AdMediation;
using Glowfern.Platform.AltMediation;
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
        PelkOtherConfigs.GetRemoteConfigStr = (key, fallback) => Remote.TryGetValue(key, out var value) && value.Length > 0 ? value : fallback;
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
        EngineLog.MessageLogged += Stamp;
    }

    private readonly List<(float Time, string Text)> _stamped = new();

    public AndroidTestDevice Device { get; }

    public HeadlessHost Host => Device.Host;

    /// <summary>Remote-configuration values as activated; "PELK_ENABLE_LOG" is on so events reach the log.</summary>
    public Dictionary<string, string> Remote { get; } = new() { [PelkInnerStaticSting.PELK_ENABLE_LOG] = "1" };

    /// <summary>Every value the game's focus listener received: false pauses, true resumes.</summary>
    public List<bool> Focus { get; } = new();

    public bool IsPaused => Focus.Count > 0 && !Focus[^1];

    public static AdUnitScenario Fast() => new() { LoadLatencySeconds = 0.1, AdSeconds = 2 };

    /// <summary>Starts the ads and runs until the primary SDK's first loads have answered.</summary>
    public void Start()
    {
        PelkAdsManager.Instance.InitializeSdk();
        Seconds(0.5);
    }

    public void Seconds(double seconds) => Host.RunFrames((int)Math.Round(seconds / Host.Step));

    /// <summary>The analytics events sent so far, in order, as "name key=value,…".</summary>
    public List<string> Events()
    {
        const string marker = "[analytics] TrackEvent ";
        lock (Device.Log)
        {
            return Device.Log.Where(l => l.Contains(marker, StringComparison.Ordinal))
                .Select(l => l[(l.IndexOf(marker, StringComparison.Ordinal) + marker.Length)..])
                .Select(l => l[..l.LastIndexOf(" platform:", StringComparison.Ordinal)])
                .ToList();
        }
    }

    public int Count(string eventName) => Events().Count(e => e == eventName || e.StartsWith(eventName + " ", StringComparison.Ordinal));

    /// <summary>Runs until the ad is up and its close button shows, then closes it as the player would.</summary>
    public void WatchAndClose()
    {
        Assert.True(Host.RunUntil(() => FullScreenAdView.Current is { IsCloseShown: true }, 600), "No ad with a close button came up.");
        Assert.True(FullScreenAdView.Current!.Close());
    }

    public static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);

    private void Stamp(LogLevel level, string text)
    {
        if (!EngineRuntime.IsMainThread) return;
        lock (_stamped) _stamped.Add((GameTime.Time, text));
    }

    /// <summary>Game times at which an event was sent.</summary>
    public List<float> Times(string eventName)
    {
        var marker = "[analytics] TrackEvent " + eventName + " ";
        lock (_stamped) return _stamped.Where(s => s.Text.Contains(marker, StringComparison.Ordinal)).Select(s => s.Time).ToList();
    }

    public void Dispose()
    {
        EngineLog.MessageLogged -= Stamp;
        Device.Dispose();
        MediationSdk.Scenario = new AdMediationScenario();
        AltMediationSdk.Scenario = new AdMediationScenario();
    }
}
