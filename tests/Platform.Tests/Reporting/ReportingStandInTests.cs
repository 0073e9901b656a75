using Glowfern.Platform.AppAnalytics;
using Glowfern.Platform.Attribution;
using Glowfern.Platform.ProductAnalytics;
using Glowfern.Protocol.Collector;

namespace Glowfern.Platform.Tests.Reporting;

public sealed class ReportingStandInTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("glowfern-reporting-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task Fetched_values_take_effect_only_when_activated_and_the_server_wins_over_the_scenario()
    {
        // Key a comes from the scenario alone, b from the scenario and the server, and c from the
        // defaults, so each source shows up in one key.
        var scenario = new AppAnalyticsScenario { RemoteValues = { ["a"] = "scenario", ["b"] = "scenario" } };
        var sdk = AppAnalyticsSdk.Install(scenario, _ => Task.FromResult<IReadOnlyDictionary<string, string>?>(new Dictionary<string, string> { ["b"] = "server" }));
        sdk.RemoteConfig.SetDefaults(new Dictionary<string, string> { ["c"] = "default" });

        await sdk.RemoteConfig.FetchAsync(TimeSpan.Zero);
        // The fetch has succeeded, yet its values are still pending: a has no default either, so
        // it reads as an empty static value.
        Assert.Equal(new ConfigValue("", ValueSource.StaticValue), sdk.RemoteConfig.GetValue("a"));
        Assert.Equal(LastFetchStatus.Success, sdk.RemoteConfig.Info.LastFetchStatus);

        Assert.True(await sdk.RemoteConfig.ActivateAsync());
        Assert.Equal(new ConfigValue("scenario", ValueSource.RemoteValue), sdk.RemoteConfig.GetValue("a"));
        Assert.Equal(new ConfigValue("server", ValueSource.RemoteValue), sdk.RemoteConfig.GetValue("b"));
        Assert.Equal(new ConfigValue("default", ValueSource.DefaultValue), sdk.RemoteConfig.GetValue("c"));
        // The first activation used up the fetched values, so a second one without a new fetch
        // changes nothing and returns false.
        Assert.False(await sdk.RemoteConfig.ActivateAsync());
    }

    [Fact]
    public async Task An_unreachable_server_fails_the_fetch_and_keeps_the_active_values()
    {
        IReadOnlyDictionary<string, string>? served = new Dictionary<string, string> { ["a"] = "1" };
        // The lambda captures the variable and not its value, so setting it to null later makes
        // the same install see an unreachable server.
        var sdk = AppAnalyticsSdk.Install(new AppAnalyticsScenario(), _ => Task.FromResult<IReadOnlyDictionary<string, string>?>(served));
        await sdk.RemoteConfig.FetchAsync(TimeSpan.Zero);
        await sdk.RemoteConfig.ActivateAsync();

        served = null;
        // A null answer is reported through the status; the task itself completes, unlike the
        // faulted fetch in the next test.
        await sdk.RemoteConfig.FetchAsync(TimeSpan.Zero);

        Assert.Equal(LastFetchStatus.Failure, sdk.RemoteConfig.Info.LastFetchStatus);
        // A failed fetch leaves nothing to activate, and the value activated earlier stays
        // readable.
        Assert.False(await sdk.RemoteConfig.ActivateAsync());
        Assert.Equal("1", sdk.RemoteConfig.GetValue("a").StringValue);
    }

    [Fact]
    public async Task A_broken_service_faults_the_fetch_task()
    {
        var sdk = AppAnalyticsSdk.Install(new AppAnalyticsScenario { FetchFaults = true });

        await Assert.ThrowsAsync<InvalidOperationException>(() => sdk.RemoteConfig.FetchAsync(TimeSpan.Zero));
    }

    [Fact]
    public void An_install_keeps_its_ids_and_its_first_time_events_across_runs()
    {
        // Both SDKs keep their state in the same folder, so their files must not collide.
        var first = AttributionSdk.Install(new AttributionScenario(), stateFolder: _folder);
        var product = ProductAnalyticsSdk.Install(new ProductAnalyticsScenario(), _folder);
        product.StartWithAppId("app", "https://pa.invalid");
        var sent = new List<string>();
        product.EventTracked += (name, _) => sent.Add(name);
        product.TrackFirst("new_device");

        // Installing again on the same folder plays the part of the next run of the app.
        var again = AttributionSdk.Install(new AttributionScenario(), stateFolder: _folder);
        var productAgain = ProductAnalyticsSdk.Install(new ProductAnalyticsScenario(), _folder);
        productAgain.StartWithAppId("app", "https://pa.invalid");
        // Both installs report into one list, so a single entry at the end proves that the second
        // TrackFirst sent nothing.
        productAgain.EventTracked += (name, _) => sent.Add(name);
        productAgain.TrackFirst("new_device");

        Assert.Equal(first.DeviceId, again.DeviceId);
        // The generated id is 32 lowercase hex digits; a scenario may also set it, as the next
        // test does.
        Assert.Matches("^[0-9a-f]{32}$", again.DeviceId);
        Assert.Equal(product.GetDistinctId(), productAgain.GetDistinctId());
        Assert.Equal(["new_device"], sent);
    }

    [Fact]
    public void The_scenario_re_attributes_from_the_configured_read_on_and_sends_nothing_before_start()
    {
        var sdk = AttributionSdk.Install(new AttributionScenario
        {
            Changed = new AttributionSettings { Network = "Pinecast" },
            ChangeAfterPolls = 3,
            DeviceId = "d-1",
        });
        var sent = new List<string>();
        sdk.EventTracked += (kind, _) => sent.Add(kind);
        // This event comes before Start and must be dropped, not queued: only the session event is
        // in the list at the end.
        sdk.TrackEvent(new AttributionSdkEvent("tok"));
        // There is no attribution before Start, and this read does not count as a poll. If it did,
        // the change would already show on the second read below.
        Assert.Null(sdk.GetAttribution());

        sdk.Start(new AttributionConfig("token", AttributionEnvironment.Sandbox));
        // With ChangeAfterPolls at 3, reads 1 and 2 give the organic network and reads 3 and 4 the
        // changed one. ToList runs the reads once, in order.
        var networks = Enumerable.Range(0, 4).Select(_ => sdk.GetAttribution()!.Network).ToList();

        Assert.Equal([AttributionRecord.OrganicNetwork, AttributionRecord.OrganicNetwork, "Pinecast", "Pinecast"], networks);
        Assert.Equal([AttributionSdk.SessionEvent], sent);
    }

    [Fact]
    public void Super_properties_ride_on_every_later_event_and_user_properties_travel_as_their_own_events()
    {
        var sdk = ProductAnalyticsSdk.Install(new ProductAnalyticsScenario { DistinctId = "pa-1" }, _folder);
        var sent = new List<(string Name, IReadOnlyDictionary<string, object?> Properties)>();
        sdk.EventTracked += (name, properties) => sent.Add((name, properties));
        // Tracked before the start, so it must not appear among the sent events.
        sdk.Track("before_start");
        sdk.StartWithAppId("app", "https://pa.invalid");
        // Setting super properties sends no event of its own; they are merged into the events
        // tracked afterwards.
        sdk.SetSuperProperties(new Dictionary<string, object?> { ["pay_times"] = 2 });

        sdk.Track("shop_open", new Dictionary<string, object?> { ["shelf"] = "top" });
        sdk.UserSetOnce(new Dictionary<string, object?> { ["first_pay_time"] = "t" });

        // The user property call arrives as a separate event with a reserved name, in the order of
        // the calls.
        Assert.Equal(["shop_open", ProductAnalyticsSdk.UserSetOnceEvent], sent.Select(e => e.Name));
        Assert.Equal(2, sent[0].Properties["pay_times"]);
        // Super properties belong to tracked events and must not leak into an event that carries
        // user properties.
        Assert.False(sent[1].Properties.ContainsKey("pay_times"));
        Assert.Equal("pa-1", sdk.GetDistinctId());
    }
}
