using Glowfern.Platform.AdMediation;
using Glowfern.Platform.AltMediation;
using Glowfern.Platform.AppAnalytics;
using Glowfern.Platform.Attribution;
using Glowfern.Platform.ProductAnalytics;
using Glowfern.Shell.Tests.Support;
using Pelk;
using static Pelk.PelkAnalyticsManager;

namespace Glowfern.Shell.Tests.sdk.analytics;

public sealed class RevenueReportTests : IDisposable
{
    private AnalyticsTestHost? _run;

    private AnalyticsTestHost Run => _run!;

    public void Dispose() => _run?.Dispose();

    [Fact]
    public void A_rate_of_30_keeps_about_30_percent_of_the_reports_under_the_primary_name()
    {
        Activate(("rev_fir", """[{"name":"ad_impression","rate":30}]"""));

        var names = Enumerable.Range(0, 10_000).Select(_ => Run.Analytics.GetRevenueTrackSource(PelkRevenueTrackType.AppAnalyticsSource)).ToList();

        var kept = names.Count(n => n == "ad_impression");
        Assert.InRange(kept, 2_700, 3_300);
        Assert.Equal(10_000 - kept, names.Count(n => n == "ad_other"));
    }

    [Theory]
    [InlineData("rev_fir", """[{"name":"other","rate":50}]""", PelkRevenueTrackType.AppAnalyticsSource, "ad_other")]
    [InlineData("rev_fir", """[{"name":"ad_impression","rate":10},{"name":"ad_impression","rate":100}]""", PelkRevenueTrackType.AppAnalyticsSource, "ad_impression")]
    [InlineData("rev_fir", """[{"name":"ad_impression","rate":0}]""", PelkRevenueTrackType.AppAnalyticsSource, "ad_other")]
    [InlineData("rev_adj", "", PelkRevenueTrackType.AttributionSource, AttributionAdRevenue.SourcePrimaryMediation)]
    [InlineData("rev_adj", "not json", PelkRevenueTrackType.AttributionSource, AttributionAdRevenue.SourcePrimaryMediation)]
    [InlineData("rev_adj", """[{"name":"primary_mediation_sdk","rate":-5}]""", PelkRevenueTrackType.AttributionSource, AttributionAdRevenue.SourceOtherMediation)]
    public void Splits_that_give_one_name_every_time(string key, string split, PelkRevenueTrackType type, string expected)
    {
        Activate((key, split));

        var names = Enumerable.Range(0, 500).Select(_ => Run.Analytics.GetRevenueTrackSource(type)).Distinct();

        Assert.Equal([expected], names);
    }

    [Fact]
    public void A_web_rewarded_impression_makes_three_reports_with_their_exact_fields()
    {
        Activate(("Attribution_Get", "1"), ("Initialization", "0"));
        Run.AppAnalytics.Clear();
        Run.ProductAnalytics.Clear();

        Run.Analytics.TrackH5RevenueEvent(0.004, "REWARDED");

        var record = Run.Attribution.Single(e => e.Kind == AttributionSdk.AdRevenueEvent).Fields;
        Assert.Equal((AttributionAdRevenue.SourcePrimaryMediation, 0.004, "USD"), (record["source"], record["revenue"], record["currency"]));
        Assert.Equal(("H5ad", "H5ad", "H5ad"), (record["network"], record["unit"], record["placement"]));
        var expected = new (string, object)[] { ("ad_platform", "H5ad"), ("ad_source", "H5ad"), ("ad_unit_name", "H5ad"), ("ad_format", "REWARDED"), ("value", 0.004), ("currency", "USD") };
        var app = Run.AppAnalytics.Single(e => e.Name == "ad_impression").Parameters;
        Assert.Equal(expected, app.Select(p => (p.Key, p.Value!)));
        var product = Run.ProductAnalytics.Single(e => e.Name == "ad_impression").Parameters;
        Assert.Equal(expected, product.Where(p => expected.Any(e => e.Item1 == p.Key)).Select(p => (p.Key, p.Value!)));
        Assert.DoesNotContain("Group", product.Keys);
    }

    [Fact]
    public void A_native_revenue_callback_keeps_its_currency_for_attribution_only_and_is_never_held_back()
    {
        _run = new AnalyticsTestHost();
        AttributionSdk.Current.Start(new AttributionConfig("t", AttributionEnvironment.Sandbox));
        ProductAnalyticsSdk.Current.StartWithAppId("pa-app", "https://pa.invalid");

        Run.Analytics.TrackRevenueEventAndroid(new NativeCallback { revenue = 0.02, currency = "EUR", networkFirm = "NetA", adUnitIdentifier = "u-1", placement = "p-1", adFormat = "NATIVE" });

        var record = Run.Attribution.Single(e => e.Kind == AttributionSdk.AdRevenueEvent).Fields;
        Assert.Equal(("EUR", "NetA", "u-1", "p-1"), (record["currency"], record["network"], record["unit"], record["placement"]));
        var app = Run.AppAnalytics.Single().Parameters;
        Assert.Equal(("NetA", "u-1", "NATIVE", "USD", PelkAnalyticsManager.MediationPlatformName), (app["ad_source"], app["ad_unit_name"], app["ad_format"], app["currency"], app["ad_platform"]));
        Assert.Single(Run.ProductAnalytics, e => e.Name == "ad_impression");
    }

    [Fact]
    public void Both_mediation_reports_name_their_vendor_and_the_secondary_one_names_its_network_from_the_firm_id()
    {
        _run = new AnalyticsTestHost();
        AttributionSdk.Current.Start(new AttributionConfig("t", AttributionEnvironment.Sandbox));

        Run.Analytics.TrackRevenueEvent(new MediationAdInfo { Revenue = 0.01, NetworkName = "NetB", AdUnitIdentifier = "u-2", Placement = "p-2", AdFormat = "INTER" });
        Run.Analytics.TrackAltMediationRevenueEvent(new AltMediationEventData { PublisherRevenue = 0.03, NetworkFirmId = 6, AdUnitId = "u-3", NetworkPlacementId = "np-3", AdFormat = "REWARDED" });

        var records = Run.Attribution.Where(e => e.Kind == AttributionSdk.AdRevenueEvent).Select(e => e.Fields).ToList();
        Assert.Equal([("NetB", "u-2", "p-2", 0.01), ("Mintegral", "u-3", "np-3", 0.03)], records.Select(r => ((string)r["network"]!, (string)r["unit"]!, (string)r["placement"]!, (double)r["revenue"]!)));
        var events = Run.AppAnalytics.Select(e => e.Parameters).ToList();
        Assert.Equal([PelkAnalyticsManager.MediationPlatformName, PelkAnalyticsManager.AltMediationPlatformName], events.Select(p => p["ad_platform"]));
        Assert.Equal(["NetB", "Mintegral"], events.Select(p => p["ad_source"]));
    }

    private void Activate(params (string Key, string Value)[] values)
    {
        var scenario = new AppAnalyticsScenario();
        foreach (var (key, value) in values) scenario.RemoteValues[key] = value;
        _run = new AnalyticsTestHost(scenario);
        Run.StartAndActivate();
    }
}
