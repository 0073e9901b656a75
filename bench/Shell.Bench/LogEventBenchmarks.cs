using BenchmarkDotNet.Attributes;
using Glowfern.Engine;
using Glowfern.Platform.AppAnalytics;
using Glowfern.Platform.Collector;
using Pelk;

namespace Glowfern.Shell.Bench;

/// <summary>
/// The main thread's cost of one app-analytics event with five parameters once remote configuration is
/// active: the merge with the common attributes, the texts, the service call and, with <see cref="Collector"/>,
/// the collector's copy into its memory queue (its writer and uploader run on their own threads; the
/// server address is unreachable, so nothing leaves the machine).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LogEventBenchmarks
{
    private readonly Dictionary<string, object> _parameters = new()
    {
        ["Position"] = "RV_DailyGift", ["ad_platform"] = "PrimaryMediation", ["ad_id"] = "unit-7", ["ad_ecpm"] = 0.0123, ["Time"] = 3,
    };

    private string _dataPath = "";
    private HeadlessHost _host = null!;
    private EventCollector? _collector;
    private PelkAnalyticsManager _analytics = null!;

    [Params(false, true)]
    public bool Collector { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dataPath = Directory.CreateTempSubdirectory("glowfern-bench-").FullName;
        _host = new HeadlessHost(new EngineOptions { DataPath = _dataPath, Identifier = "com.glowfern.bench" });
        var sdk = AppAnalyticsSdk.Install(new AppAnalyticsScenario());
        if (Collector)
        {
            var collector = EventCollector.Start(new CollectorSettings { MaxOutboxBytes = 4 * 1024 * 1024 }, _dataPath, "http://127.0.0.1:9");
            sdk.EventLogged += (name, parameters) => collector.Enqueue("app_analytics", name, "bench-device", parameters);
            _collector = collector;
        }
        _analytics = PelkAnalyticsManager.Instance;
        _analytics.mAppAnalyticsActivate = true;
        _analytics.GetCommonAttribute();
    }

    [Benchmark]
    public void LogEventFiveParameters() => _analytics.LogEvent("RV_Show", _parameters);

    [GlobalCleanup]
    public void Cleanup()
    {
        _collector?.Dispose();
        _host.Dispose();
        Directory.Delete(_dataPath, recursive: true);
    }
}
