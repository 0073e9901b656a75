/*
 * Drives a desktop run through one rewarded ad and then one interstitial, and reads back over HTTP
 * what the embedded server's collector stored for the device. The order matters: remote
 * configuration must be active and both ad units loaded before the shows, and the collector is
 * flushed before the server is queried. The test then polls until the slowest events are present
 * and makes its checks on that last snapshot. The small helpers at the end select events by source
 * and name and read their parameters.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Glowfern.EndToEnd.Tests.Support;
using Glowfern.Platform.AdMediation;
using Glowfern.Platform.Attribution;
using Pelk;

namespace Glowfern.EndToEnd.Tests.Desktop;

/// <summary>A rewarded ad and an interstitial of a plain run, as the embedded server's collector receives their events.</summary>
public sealed class AdEventsTests
{
    [Fact]
    public void Every_event_of_a_rewarded_ad_and_an_interstitial_reaches_the_collector_with_its_parameters()
    {
        // Disposing the run at the end of the test also ends the embedded server, so the queries
        // below must happen while it is in scope.
        using var app = new DesktopRun();
        app.RunToShop();
        app.RunUntil(() => PelkAnalyticsManager.Instance.mAppAnalyticsActivate, "remote configuration to activate");
        // The web ads are ready at once; the mediation SDK's units pay more once they have loaded.
        app.RunUntil(() => MediationSdk.IsRewardedAdReady(PelkStaticParams.RewardAdUnitID) && MediationSdk.IsInterstitialReady(PelkStaticParams.InterAdUnitID), "the ads to load");
        // Both ads' callbacks append to this one list, so its final content proves the outcome and
        // the order, and a second or a failing callback would show up as an extra entry.
        var answers = new List<string>();

        PelkSDKManager.Instance.ShowRewardedAd(PelkRVPositionName.RV_Offline, r => answers.Add("reward " + r), () => answers.Add("failed"));
        WatchAndClose(app);
        // The reward must have been answered before the interstitial is requested; otherwise the
        // order of the two answers would be left to chance.
        app.RunUntil(() => answers.Count == 1, "the reward");
        PelkSDKManager.Instance.ShowInterstitial(PelkIVPositionName.IV_Unlock, PelkIVADType.IV5, () => answers.Add("closed"));
        WatchAndClose(app);
        Assert.Equal(["reward True", "closed"], answers);
        // The flush waits at most ten seconds, and a false result fails here with its own message
        // instead of as a vague timeout in the polling below.
        Assert.True(app.Session.Collector!.Flush(TimeSpan.FromSeconds(10)), "The collector did not reach its flush point.");

        using var http = new HttpClient { BaseAddress = new Uri(app.Session.Server!.Address) };
        // The query goes to the collector's admin route, so it carries the admin key from this
        // run's own settings.
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", app.Settings.EmbeddedServer.CollectorAdminKey);
        var device = AttributionSdk.Current.DeviceId;
        // The polling condition below reassigns this array on each try, so after the wait it holds
        // the snapshot that met all the conditions.
        JsonElement[] events = [];
        // Events of before remote configuration's activation are held back and sent one by one afterwards,
        // so the loads' app-analytics events may come after the shows'.
        app.RunUntil(() => (events = Events(http, device)).Any(e => Name(e) == "IV_Show")
            && events.Any(e => Loaded(e, "RV_Loaded", "dev-reward-unit-placement")) && events.Any(e => Loaded(e, "IV_Loaded", "dev-inter-unit-placement"))
            && events.Any(e => Is(e, "app_analytics", "RV_Start_Load")) && events.Any(e => Is(e, "app_analytics", "IV_Start_Load")),
            "the ad events to reach the server");

        // Param also demands that exactly one app-analytics event has the name, so these lines
        // fail on a duplicated event as well as on a wrong position.
        Assert.Equal("RV_Offline", Param(events, "RV_Button_Click", "Position"));
        Assert.Equal("RV_Offline", Param(events, "RV_AchieveShow_Match", "Position"));
        Assert.Equal("RV_Offline", Param(events, "RV_Show", "Position"));
        Assert.Equal("Glowfern Exchange", Param(events, "RV_Show", "ad_platform"));
        Assert.Equal("dev-reward-unit-placement", Param(events, "RV_Show", "ad_id"));
        // Parameters are compared as text, so the number's formatting counts too: 0.010 would
        // fail.
        Assert.Equal("0.01", Param(events, "RV_Show", "ad_ecpm"));
        // Loads are repeated (main and spare units, a reload after each close); each names its unit and how long it took.
        Assert.Contains(events, e => Loaded(e, "RV_Loaded", "dev-reward-unit-placement"));
        Assert.Contains(events, e => Is(e, "app_analytics", "RV_Start_Load"));
        foreach (var name in new[] { "IV_Position", "IV_AchieveShow_Match", "IV_AchieveShow", "IV_Show" })
            Assert.Equal("IV_Unlock", Param(events, name, "Position"));
        Assert.Equal("dev-inter-unit-placement", Param(events, "IV_Show", "ad_id"));
        Assert.Contains(events, e => Loaded(e, "IV_Loaded", "dev-inter-unit-placement"));
        Assert.Contains(events, e => Is(e, "app_analytics", "IV_Start_Load"));
        // Each paid impression is reported to the three services.
        var impressions = events.Where(e => Is(e, "product_analytics", "ad_impression")).Select(e => e.GetProperty("params").GetProperty("ad_format").GetString()!).ToArray();
        // The comparison is ordered: the rewarded impression must come before the interstitial's
        // in the server's answer, as the ads were shown.
        Assert.Equal(["REWARDED", "INTER"], impressions);
        Assert.Equal(2, events.Count(e => e.GetProperty("source").GetString() == "attribution" && Name(e) == AttributionSdk.AdRevenueEvent));
        // An impression may arrive in app analytics under either name; what is fixed is the total
        // of two, one for each ad shown.
        Assert.Equal(2, events.Count(e => Is(e, "app_analytics", "ad_impression") || Is(e, "app_analytics", "ad_other")));
    }

    /// <summary>
    /// Plays the user's part for either kind of ad. The close button appears only after a while, so
    /// the wait comes first, and Close must report true, meaning that the ad accepted it.
    /// </summary>
    private static void WatchAndClose(DesktopRun app)
    {
        app.RunUntil(() => FullScreenAdView.Current is { IsCloseShown: true }, "the ad's close button");
        Assert.True(FullScreenAdView.Current!.Close());
        // The extra frames let the closing and its callbacks run before the caller goes on.
        app.Host.RunFrames(30);
    }

    /// <summary>
    /// The source and name are tested first, because the other parameters are read with
    /// GetProperty, which throws where an event lacks them. The time is parsed with the invariant
    /// culture, so that 0.5 reads the same on a machine whose decimal separator is a comma.
    /// </summary>
    private static bool Loaded(JsonElement e, string name, string adId) =>
        Is(e, "app_analytics", name) && e.GetProperty("params") is var p && p.GetProperty("ad_id").GetString() == adId
        && p.GetProperty("ad_platform").GetString() == "Glowfern Exchange" && p.GetProperty("ad_ecpm").GetString() == "0.01"
        && float.Parse(p.GetProperty("Time").GetString()!, System.Globalization.CultureInfo.InvariantCulture) > 0;

    private static string Name(JsonElement e) => e.GetProperty("name").GetString()!;

    private static bool Is(JsonElement e, string source, string name) => e.GetProperty("source").GetString() == source && Name(e) == name;

    /// <summary>
    /// ToString is used instead of GetString because it also works when the JSON value is a number.
    /// </summary>
    private static string Param(JsonElement[] events, string name, string key) =>
        Assert.Single(events, e => Is(e, "app_analytics", name)).GetProperty("params").GetProperty(key).ToString();

    /// <summary>
    /// Fetches at most 1000 stored events of one device. A status outside the success range throws,
    /// which ends the caller's polling at once.
    /// </summary>
    private static JsonElement[] Events(HttpClient http, string device)
    {
        using var response = http.Send(new HttpRequestMessage(HttpMethod.Get, $"/collect/admin/events?device_id={device}&limit=1000"));
        response.EnsureSuccessStatusCode();
        using var document = JsonDocument.Parse(response.Content.ReadAsStream());
        // The elements are cloned because they would otherwise point into the document, which is
        // disposed on return.
        return document.RootElement.GetProperty("events").EnumerateArray().Select(e => e.Clone()).ToArray();
    }
}
