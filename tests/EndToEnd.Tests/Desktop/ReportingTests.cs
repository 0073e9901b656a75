/*
 * Logs three probe events in a running app and follows them through the collector to the embedded
 * server, where they are read back over the admin route. The run must reach the shop and activate
 * remote configuration before the probes are logged, and the collector is flushed before the
 * polling begins. Each probe is expected once in app analytics and once in product analytics, with
 * the same common attributes on both.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Glowfern.EndToEnd.Tests.Support;
using Glowfern.Platform.Attribution;
using Pelk;

namespace Glowfern.EndToEnd.Tests.Desktop;

/// <summary>The reporting stand-ins of a plain run deliver to the embedded server's collector.</summary>
public sealed class ReportingTests
{
    /// <summary>
    /// Only the presence of these keys is checked for both services; the values of three of them
    /// are checked separately below.
    /// </summary>
    private static readonly string[] CommonAttributes = ["is_new", "D_2", "D_3", "D_7", "D_15", "D_30", "D_45", "D_60", "Group", "vemla_sdk_version"];

    [Fact]
    public void A_headless_run_s_events_reach_the_embedded_server_once_each_with_their_common_attributes()
    {
        using var app = new DesktopRun();
        app.RunToShop();
        app.RunUntil(() => PelkAnalyticsManager.Instance.mAppAnalyticsActivate, "remote configuration to activate");
        // The names are logged with spaces but arrive with underscores: "E2E Probe 0" is looked up
        // as "E2E_Probe_0".
        for (var i = 0; i < 3; i++) PelkSDKManager.Instance.LogEvent("E2E Probe " + i, "n", i);
        Assert.True(app.Session.Collector!.Flush(TimeSpan.FromSeconds(10)), "The collector did not reach its flush point.");

        using var http = new HttpClient { BaseAddress = new Uri(app.Session.Server!.Address) };
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", app.Settings.EmbeddedServer.CollectorAdminKey);
        var device = AttributionSdk.Current.DeviceId;
        JsonElement[] events = [];
        // Three probes delivered to two services make six events. The condition is at least six,
        // so that duplicates do not end in a timeout but reach the uniqueness checks below.
        app.RunUntil(() => (events = Events(http, device)).Count(IsProbe) >= 6, "the probes to reach the server");

        // Event ids must be unique over the whole answer, which catches an event that was sent
        // again and stored twice.
        Assert.Equal(events.Length, events.Select(e => e.GetProperty("event_id").GetString()).Distinct().Count());
        for (var i = 0; i < 3; i++)
        {
            var name = "E2E_Probe_" + i;
            var logged = Assert.Single(events, e => Is(e, "app_analytics", name)).GetProperty("params");
            var product = Assert.Single(events, e => Is(e, "product_analytics", name)).GetProperty("params");
            // The same value arrives as text in app analytics and as a number in product
            // analytics, so each is read with its own getter; the wrong one would throw.
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), logged.GetProperty("n").GetString());
            Assert.Equal(i, product.GetProperty("n").GetInt32());
            // The key is passed as the failure message, so a failing run names the missing
            // attribute.
            Assert.All(CommonAttributes, key => Assert.True(logged.TryGetProperty(key, out _) && product.TryGetProperty(key, out _), key));
            // The data folder is new, so the player counts as new and cannot have reached day 60
            // yet.
            Assert.Equal(("Y", "N", "2.3.5"), (logged.GetProperty("is_new").GetString(), logged.GetProperty("D_60").GetString(), logged.GetProperty("vemla_sdk_version").GetString()));
        }
        // All four stand-ins started against the embedded server.
        Assert.Contains(events, e => Is(e, "social", "activate_app"));
        Assert.Contains(events, e => Is(e, "attribution", AttributionSdk.SessionEvent));
        Assert.Contains(events, e => Is(e, "product_analytics", "new_device"));
    }

    /// <summary>
    /// Matches by prefix only and for any source, which is what lets one count cover both services.
    /// </summary>
    private static bool IsProbe(JsonElement e) => e.GetProperty("name").GetString()!.StartsWith("E2E_Probe_", StringComparison.Ordinal);

    private static bool Is(JsonElement e, string source, string name) =>
        e.GetProperty("source").GetString() == source && e.GetProperty("name").GetString() == name;

    /// <summary>
    /// Reads at most 1000 events of this device. They are cloned because the parsed document is
    /// disposed before the caller uses them.
    /// </summary>
    private static JsonElement[] Events(HttpClient http, string device)
    {
        using var response = http.Send(new HttpRequestMessage(HttpMethod.Get, $"/collect/admin/events?device_id={device}&limit=1000"));
        response.EnsureSuccessStatusCode();
        using var document = JsonDocument.Parse(response.Content.ReadAsStream());
        return document.RootElement.GetProperty("events").EnumerateArray().Select(e => e.Clone()).ToArray();
    }
}
