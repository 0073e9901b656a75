using BenchmarkDotNet.Attributes;
using Glowfern.Engine;
using Glowfern.Platform.AdMediation;
using Glowfern.Platform.AppAnalytics;
using Pelk;

namespace Glowfern.Shell.Bench;

/// <summary>
/// The rewarded ads' main-thread costs. <see cref="ReadyCheck"/> asks for a ready ad while none of the
/// sources is ready, so every one is examined: the main and spare units, the secondary SDK (only when
/// its remote switch is on, which as a remote value sends its getter's event) and the web ad.
/// <see cref="ShowToDrawn"/> is a show request of a ready ad and the frame that draws it; the setup
/// prints how many frames that takes.
/// </summary>
[MemoryDiagnoser]
public class AdsBenchmarks
{
    private string _dataPath = "";
    private HeadlessHost _host = null!;
    private PelkSDKManager _sdk = null!;

    [Params(false, true)]
    public bool SecondarySwitchOn { get; set; }

    [GlobalSetup(Target = nameof(ReadyCheck))]
    public void SetupReadyCheck() => Start(fill: false);

    [GlobalSetup(Target = nameof(ShowToDrawn))]
    public void SetupShow()
    {
        Start(fill: true);
        _sdk.ShowRewardedAd("RV_1");
        var frames = 0;
        while (!IsDrawn() && frames < 10)
        {
            _host.RunFrames();
            frames++;
        }
        Console.WriteLine($"// A ready rewarded ad is drawn {frames} frame(s) after the show request.");
        CloseAd();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_dataPath, recursive: true);
    }

    [Benchmark]
    public bool ReadyCheck() => _sdk.IsRewardedAdReady();

    [Benchmark]
    public void ShowToDrawn()
    {
        _sdk.ShowRewardedAd("RV_1");
        _host.RunFrames();
        if (!IsDrawn()) throw new InvalidOperationException("The ad was not drawn in the next frame.");
        CloseAd();
    }

    private static bool IsDrawn() => FullScreenAdView.Current is { } view && view.SceneObject.Find("Title")!.GetComponent<RectLayout>()!.CanvasRect.Width > 0;

    private void CloseAd()
    {
        var view = FullScreenAdView.Current!;
        while (!view.IsCloseShown) _host.RunFrames();
        view.Close();
        // The reward and the reload of the next ad.
        _host.RunFrames(60);
    }

    private void Start(bool fill)
    {
        _dataPath = Directory.CreateTempSubdirectory("glowfern-bench-").FullName;
        _host = new HeadlessHost(new EngineOptions { DataPath = _dataPath, Identifier = "com.glowfern.bench", Platform = RuntimePlatformKind.Desktop });
        var remote = new Dictionary<string, string>();
        if (SecondarySwitchOn) remote["BIDDING_SWITCH"] = "1";
        AppAnalyticsSdk.Install(new AppAnalyticsScenario { RemoteValues = remote });
        MediationSdk.Scenario = new AdMediationScenario { InitLatencySeconds = 0, Default = new AdUnitScenario { Fill = fill, LoadLatencySeconds = 0, AdSeconds = 0 } };
        Platform.AltMediation.AltMediationSdk.Scenario = new AdMediationScenario { Default = new AdUnitScenario { Fill = fill, LoadLatencySeconds = 0, AdSeconds = 0 } };
        _sdk = PelkSDKManager.Instance;
        PelkStaticParams.MediationSdkKey = "bench-key";
        PelkStaticParams.RewardAdUnitID = "rv-main";
        PelkStaticParams.SpareRewardAdUnitId = "rv-spare";
        PelkStaticParams.InterAdUnitID = "iv-main";
        PelkStaticParams.AltMediationAppID = "alt-app";
        PelkStaticParams.AltMediationAppKey = "alt-key";
        PelkStaticParams.AltMediationRewardAdUnitID = "alt-reward";
        PelkAnalyticsManager.Instance.InitializeSdk();
        if (!_host.RunUntilRealTime(() => PelkAnalyticsManager.Instance.mAppAnalyticsActivate, TimeSpan.FromSeconds(10)))
            throw new InvalidOperationException("Remote configuration did not activate.");
        PelkAdsManager.Instance.InitializeSdk();
        _host.RunFrames(30);
    }
}
