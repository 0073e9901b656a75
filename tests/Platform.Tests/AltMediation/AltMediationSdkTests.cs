/*
 * Tests the second simulated ad SDK, which loads its registered placements by itself instead of
 * waiting for load calls. As in the other mediation tests, a scenario sets latencies and results,
 * handlers record events as strings, and Seconds runs host frames to move time on. The tests
 * follow a placement from registration through load, show and close to the next load, or through a
 * failed load to its retry. GetStatus gives the same state as JSON, which is compared as exact
 * text or parsed.
 */
using System.Text.Json;
using Glowfern.Engine;
using Glowfern.Platform.AdMediation;
using Glowfern.Platform.AltMediation;

namespace Glowfern.Platform.Tests.AltMediation;

public sealed class AltMediationSdkTests : IDisposable
{
    private readonly string _dataPath = Directory.CreateTempSubdirectory("glowfern-alt-mediation-").FullName;
    private readonly HeadlessHost _host;
    private readonly List<string> _events = new();

    public AltMediationSdkTests()
    {
        _host = new HeadlessHost(new EngineOptions { DataPath = _dataPath });
        // After a failed load the next try waits the 2 reload seconds. An eCPM of 15 becomes a
        // revenue of 0.015 per ad.
        AltMediationSdk.Scenario = new AdMediationScenario
        {
            ReloadSeconds = 2,
            Default = new AdUnitScenario { LoadLatencySeconds = 0.2, Ecpm = 15, AdSeconds = 1, NetworkFirmId = 6 },
            Units = { ["dry"] = new AdUnitScenario { Fill = false, LoadLatencySeconds = 0.2, LoadErrorCode = MediationErrorCode.NoFill } },
        };
        var rewarded = AltMediationSdk.Rewarded;
        rewarded.OnLoaded += (placement, data) => _events.Add($"loaded {placement} firm {data.NetworkFirmId}");
        rewarded.OnLoadFailed += (placement, error) => _events.Add($"load failed {placement} {error.Code}");
        rewarded.OnVideoStarted += data => _events.Add($"started {data.AdUnitId} firm {data.NetworkFirmId}");
        rewarded.OnReward += data => _events.Add($"reward {data.AdUnitId}");
        rewarded.OnClosed += data => _events.Add($"closed {data.AdUnitId}");
    }

    public void Dispose()
    {
        _host.Dispose();
        AltMediationSdk.Scenario = new AdMediationScenario();
        Directory.Delete(_dataPath, recursive: true);
    }

    [Fact]
    public void It_starts_only_with_an_app_id_and_key_and_then_loads_its_placements_by_itself()
    {
        AltMediationSdk.AddAutoLoadRewardedPlacement("rv");
        // An empty key keeps the SDK off, so the placement registered above stays unloaded
        // although 0.5 seconds is longer than its latency.
        AltMediationSdk.Init("app", "");
        Seconds(0.5);
        Assert.False(AltMediationSdk.IsInitialized);
        Assert.Empty(_events);

        AltMediationSdk.Init("app", "key");
        // Loading begins within Init, before any frame has run, for placements added earlier.
        Assert.Equal(Status(isLoading: true, isReady: false), AltMediationSdk.GetStatus("rv"));
        Seconds(0.3);

        Assert.Equal(["loaded rv firm 6"], _events);
        Assert.True(AltMediationSdk.IsRewardedReady("rv"));
        // A ready status also carries adInfo, so it is parsed here and not compared with the short
        // text from Status.
        using var status = JsonDocument.Parse(AltMediationSdk.GetStatus("rv"));
        Assert.True(status.RootElement.GetProperty("isReady").GetBoolean());
        Assert.Equal(0.015, status.RootElement.GetProperty("adInfo").GetProperty("publisher_revenue").GetDouble());
    }

    [Fact]
    public void A_shown_placement_reports_its_network_and_loads_again_after_it_closes()
    {
        AltMediationSdk.Init("app", "key");
        // Here the placement is added after Init, the reverse of the first test, and must load
        // just the same.
        AltMediationSdk.AddAutoLoadRewardedPlacement("rv");
        Seconds(0.3);

        AltMediationSdk.ShowRewarded("rv");
        Seconds(1.1);
        // Close succeeds because the wait of 1.1 seconds outlasts the one-second ad.
        Assert.True(FullScreenAdView.Current!.Close());
        Seconds(0.3);

        // The reward comes before the close here. The last entry is the automatic reload, which
        // takes its 0.2 seconds of latency without the 2 second reload wait.
        Assert.Equal(["loaded rv firm 6", "started rv firm 6", "reward rv", "closed rv", "loaded rv firm 6"], _events);
    }

    [Fact]
    public void A_placement_that_does_not_fill_is_tried_again_after_the_reload_time()
    {
        AltMediationSdk.Init("app", "key");
        AltMediationSdk.AddAutoLoadRewardedPlacement("dry");

        Seconds(0.3);
        // The scenario's NoFill reaches this SDK's handlers as code 204.
        Assert.Equal(["load failed dry 204"], _events);
        // The first failure comes at 0.2 seconds and the retry fails at about 0.2 + 2 + 0.2 = 2.4.
        // The total of 2.5 is past that but well before a third failure at about 4.6.
        Seconds(2.2);

        Assert.Equal(["load failed dry 204", "load failed dry 204"], _events);
        // While it waits for the next try, the placement counts as neither loading nor ready.
        Assert.Equal(Status(isLoading: false, isReady: false), AltMediationSdk.GetStatus("dry"));
    }

    /// <summary>
    /// Builds the exact text of a status without ad data, so member order and spacing count. With
    /// two dollar signs, single braces are literal and double ones hold values.
    /// </summary>
    private static string Status(bool isLoading, bool isReady) =>
        $$"""{"isLoading":{{(isLoading ? "true" : "false")}},"isReady":{{(isReady ? "true" : "false")}}}""";

    private void Seconds(double seconds) => _host.RunFrames((int)Math.Round(seconds / _host.Step));
}
