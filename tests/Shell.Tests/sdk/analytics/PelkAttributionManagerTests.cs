/*
 * Checks when PelkAttributionManager starts the attribution SDK, how it settles on the install's
 * network, and which event tokens it sends. Most tests go through Start, which builds the host
 * with remote values, registers the source listener, applies stored preferences and only then
 * activates, because the start decision reads all of these. The SDK may start at once, later in
 * the same run or in a later run, depending on the remote Initialization mode. Simulated seconds
 * drive the polling, while RunUntilRealTime waits for the start itself. Restart begins a new run
 * on the same stored data.
 */
using Glowfern.Engine;
using Glowfern.Platform.AppAnalytics;
using Glowfern.Platform.Attribution;
using Glowfern.Shell.Tests.Support;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.analytics;

public sealed class PelkAttributionManagerTests : IDisposable
{
    /// <summary>
    /// Collects every report of the user source listener, across restarts too, so a repeated report
    /// shows up as an extra entry.
    /// </summary>
    private readonly List<(bool Organic, string Network)> _sources = new();
    /// <summary>
    /// Created inside each test, since the remote values must be known when the host is built. Run
    /// may be used only after that; Dispose accepts null in case a test fails earlier.
    /// </summary>
    private AnalyticsTestHost? _run;

    private AnalyticsTestHost Run => _run!;

    public void Dispose() => _run?.Dispose();

    /// <summary>
    /// A row gives the mode, a preference to store beforehand (null for none), its value and
    /// whether the SDK should start. Mode 2 needs the level-start count to reach the remote
    /// threshold of 2, so 1 fails and 2 passes. Mode 3 accepts one ad play of either kind, mode 11
    /// only a rewarded one, and mode 7 does not start even with a rewarded play.
    /// </summary>
    public static TheoryData<string, string?, object?, bool> Modes => new()
    {
        { "0", null, null, true },
        { "2", PelkAttributionManager.LEVEL_START_NUM, 1, false },
        { "2", PelkAttributionManager.LEVEL_START_NUM, 2, true },
        { "3", null, null, false },
        { "3", PelkAttributionManager.INTER_PLAY_COUNT, 1, true },
        { "3", PelkAttributionManager.REWARD_PLAY_COUNT, 1, true },
        { "8", null, null, false },
        { "8", PelkAttributionManager.LEVEL_END_NUM, 1, true },
        { "9", null, null, false },
        { "9", "UserID", "u-1", true },
        { "11", PelkAttributionManager.INTER_PLAY_COUNT, 1, false },
        { "11", PelkAttributionManager.REWARD_PLAY_COUNT, 1, true },
        { "12", null, null, false },
        { "7", PelkAttributionManager.REWARD_PLAY_COUNT, 1, false },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_start_mode_starts_the_sdk_only_when_its_condition_holds(string mode, string? stored, object? value, bool started)
    {
        Start(Remote(("Attribution_Get", "1"), ("Initialization", mode), ("ANALYTICS_INIT_LEVEL_START_NUM", "2")), setUp: () =>
        {
            // The value's type picks the store: counters are saved as int, the user id as text.
            if (value is int count) PelkTools.SavePrefsInt(stored!, count);
            if (value is string text) PelkTools.SavePrefsString(stored!, text);
        });
        // Gives a condition that is checked later time to take effect, so the false rows also show
        // that no delayed start happens.
        Run.RunSeconds(4);

        Assert.Equal(started, AttributionSdk.Current.IsStarted);
        Assert.Equal(mode, PelkAttributionManager.Instance.AttrInitType);
        Assert.Equal(started ? "Initialized" : "", PelkTools.GetPrefsString(PelkAttributionManager.ATTRIBUTION_INITIALIZED));
    }

    [Fact]
    public void Without_the_remote_get_switch_no_mode_starts_the_sdk()
    {
        // Mode 0 starts without any condition in the table above, so the absent Attribution_Get is
        // the only thing holding it back here.
        Start(Remote(("Initialization", "0")));

        Assert.False(AttributionSdk.Current.IsStarted);
    }

    [Fact]
    public void Mode_9_without_a_user_id_waits_for_a_later_run_and_once_started_later_runs_start_at_once()
    {
        Start(Remote(("Attribution_Get", "1"), ("Initialization", "9")));
        Assert.False(AttributionSdk.Current.IsStarted);

        PelkTools.SavePrefsString("UserID", "u-1");
        Run.Restart(Remote(("Attribution_Get", "1"), ("Initialization", "9")));
        Run.StartAndActivate();
        Assert.True(AttributionSdk.Current.IsStarted);

        // The third run removes each reason to start: mode 7, no Attribution_Get and no user id.
        // It starts all the same, because the earlier start was recorded in the preferences.
        Run.Restart(Remote(("Initialization", "7")));
        PelkTools.DeleteKey("UserID");
        Run.StartAndActivate();
        Assert.True(AttributionSdk.Current.IsStarted);
    }

    [Fact]
    public void Mode_12_starts_once_the_play_time_reaches_the_remote_threshold()
    {
        Start(Remote(("Attribution_Get", "1"), ("Initialization", "12"), ("Attribution_Time", "60")), setUp: () => PelkTools.SavePrefsInt(PelkTools.APP_PLAY_TIME, 50));
        Run.RunSeconds(3.5);
        Assert.False(AttributionSdk.Current.IsStarted);

        // Moves the stored play time from 50 past the threshold of 60 during the run; the SDK then
        // starts without a restart, so the value is read again while waiting.
        PelkTools.SavePrefsInt(PelkTools.APP_PLAY_TIME, 61);
        Run.RunSeconds(3);
        Assert.True(AttributionSdk.Current.IsStarted);
    }

    [Fact]
    public void An_organic_install_re_attributed_after_10_polls_reports_that_network()
    {
        Start(Remote(("Attribution_Get", "1"), ("Initialization", "0")), new AttributionScenario
        {
            Changed = new AttributionSettings { Network = "Pinecast", Campaign = "spring", Adgroup = "g", Creative = "c" },
            ChangeAfterPolls = 10,
        });
        // The start completes in real time, so this waits on the real clock before simulated
        // seconds are used to run the polls.
        Assert.True(Run.Host.RunUntilRealTime(() => PelkAttributionManager.Instance.m_start, TimeSpan.FromSeconds(10)));

        // Polls come about once a second, so 12 s cover the ten that are needed. The count of
        // exactly 10 below shows that polling ends when the network changes.
        Run.RunSeconds(12);

        Assert.Equal([(false, "Pinecast")], _sources);
        Assert.Equal(10, PelkAttributionManager.Instance.callGetTimes);
        Assert.Equal(1, Run.Count("Attribution_Check_Start"));
        Assert.Equal(10, Run.Count("Attribution_Try_GetInfo"));
        Assert.Equal(1, Run.Count("Attribution_Get_Time_Pinecast"));
        // The campaign is also saved, so it can be read without asking the SDK again.
        Assert.Equal("spring", PelkSaveSystemManager.Instance.LoadSimpleData(PelkInnerStaticSting.PELK_ATTRIBUTION_CAMPAIGN, ""));
    }

    [Theory]
    [InlineData("Organic")]
    [InlineData("Untrusted Devices")]
    public void An_install_that_stays_organic_is_confirmed_after_58_polls(string network)
    {
        Start(Remote(("Attribution_Get", "1"), ("Initialization", "0")), new AttributionScenario { Initial = new AttributionSettings { Network = network } });
        Assert.True(Run.Host.RunUntilRealTime(() => PelkAttributionManager.Instance.m_start, TimeSpan.FromSeconds(10)));

        // The checks at 56.5 s and 58.5 s enclose the 58th poll. Until then the install might
        // still be re-attributed, so nothing may be reported.
        Run.RunSeconds(56.5);
        Assert.Empty(_sources);
        Run.RunSeconds(2);

        Assert.Equal([(true, network)], _sources);
        Assert.Equal(58, PelkAttributionManager.Instance.callGetTimes);
    }

    [Fact]
    public void A_paid_first_attribution_is_reported_at_once_and_a_later_run_reports_the_stored_network()
    {
        Start(Remote(("Attribution_Get", "1"), ("Initialization", "0")), new AttributionScenario { Initial = new AttributionSettings { Network = "Pinecast" } });
        Assert.True(Run.Host.RunUntilRealTime(() => _sources.Count > 0, TimeSpan.FromSeconds(10)));
        // A network that is not organic is final, so no poll is made.
        Assert.Equal(0, Run.Count("Attribution_Try_GetInfo"));

        Run.Restart(Remote(("Attribution_Get", "1")));
        // The listener is registered again for the new run, before activation, so that it receives
        // the stored network.
        PelkSDKManager.Instance.SetUserSourceListenerCallback((o, n) => _sources.Add((o, n)));
        Run.StartAndActivate();

        Assert.Equal([(false, "Pinecast"), (false, "Pinecast")], _sources);
    }

    /// <summary>
    /// The match is exact and case-sensitive: Organic counts, organic does not. An empty network
    /// counts as organic.
    /// </summary>
    [Theory]
    [InlineData("Organic", true)]
    [InlineData("Untrusted Devices", true)]
    [InlineData("", true)]
    [InlineData("organic", false)]
    [InlineData("Pinecast", false)]
    public void Organic_networks(string network, bool organic)
    {
        _run = new AnalyticsTestHost();

        Assert.Equal(organic, PelkAttributionManager.Instance.isOrganic(network));
    }

    [Fact]
    public void Events_go_by_the_tokens_of_the_remote_map_and_the_show_count_event_is_sent_once_per_install()
    {
        // Maps event names to tokens. X_RV is not a token but the show count at which RV_Show_Time
        // is sent, and UserGroup_b is looked up from the remote group b.
        const string events = """{"Level_Enter":"tok-le","RV_Show_Time":"tok-rv","X_RV":"3","UserGroup_b":"tok-gb"}""";
        Start(Remote(("Attribution_Get", "1"), ("Initialization", "0"), ("Attribution_Event", events), ("UserGroup", "b")));

        Run.Analytics.LevelEnter("1");
        // Counts 1 and 2 miss the X_RV value of 3, the first 3 sends the token and the second 3 is
        // dropped as already sent.
        foreach (var count in new[] { 1, 2, 3, 3 }) Run.Analytics.AttributionRVShowTimeEvent(count);

        Assert.Equal(["tok-gb", "tok-le", "tok-rv"], Tokens());

        Run.Restart(Remote(("Attribution_Event", events)));
        Run.StartAndActivate();
        // The sent mark is stored with the install, so reaching 3 again in a new run sends
        // nothing.
        Run.Analytics.AttributionRVShowTimeEvent(3);
        Assert.DoesNotContain("tok-rv", Tokens());
    }

    [Fact]
    public void A_remote_event_map_that_is_not_json_sends_no_token()
    {
        Start(Remote(("Attribution_Get", "1"), ("Initialization", "0"), ("Attribution_Event", "{not json")));

        Run.Analytics.LevelEnter("1");

        Assert.Empty(Tokens());
        // The lookup answers with an empty token instead of throwing, so a broken remote value
        // cannot stop the game's level events.
        Assert.Equal("", PelkAttributionManager.Instance.HandleAttributionTrackEvent(AttributionEvent.Level_Enter));
    }

    [Fact]
    public void The_start_sends_the_consent_options_and_the_session_parameters()
    {
        // Sets one of the two consent values to -1, which must be sent as 0; ad_personalization is
        // left unset and must go out as 1.
        Start(Remote(("Attribution_Get", "1"), ("Initialization", "0"), ("ad_user_data", "-1")));

        var consent = Run.Attribution.First(e => e.Kind == AttributionSdk.ThirdPartySharingEvent).Fields;
        Assert.Equal("1", consent["google_dma.ad_personalization"]);
        Assert.Equal("0", consent["google_dma.ad_user_data"]);
        Assert.Equal("pa-app", consent["pa_account_id"]);
        Assert.Equal(1, Run.Count("Attribution_init"));
        Assert.Equal(AttributionSdk.Current.DeviceId, PelkServer.AttributionDeviceId());
    }

    [Fact]
    public void Without_a_token_the_sdk_is_never_started()
    {
        // Cleared in setUp, after the host exists and before activation reads it. Mode 0 would
        // otherwise start the SDK.
        Start(Remote(("Attribution_Get", "1"), ("Initialization", "0")), setUp: () => PelkStaticParams.AttributionToken = "");

        Assert.False(AttributionSdk.Current.IsStarted);
    }

    [Fact]
    public void Play_time_is_kept_when_the_app_leaves_the_foreground_and_when_it_ends()
    {
        _run = new AnalyticsTestHost();
        var now = PelkTimeTools.GetCurrentTimestamp();
        // Opened 100 s ago with 20 s already stored: leaving the foreground must save 120 s. The
        // upper bound of 122 allows for the clock moving on during the test.
        PelkTools.SavePrefsInt(PelkTools.APP_TIME_OPEN_GAME, (int)now - 100);
        PelkTools.SavePrefsInt(PelkTools.APP_PLAY_TIME, 20);
        // Reading Instance creates the manager, which has to exist before the focus changes to
        // hear about them.
        _ = PelkAttributionManager.Instance;

        AppInfo.ReportFocus(false);
        Assert.InRange(PelkTools.GetPrefsInt(PelkTools.APP_PLAY_TIME), 120, 122);
        AppInfo.ReportFocus(true);
        // The return restarts the count from now; otherwise the first 100 s would be added again
        // at the next save.
        Assert.InRange(PelkTools.GetPrefsInt(PelkTools.APP_TIME_OPEN_GAME), (int)now, (int)now + 2);

        // Pretends the new stretch began 10 s ago. Restart ends the run, which adds it to the 120
        // s kept before and gives 130.
        PelkTools.SavePrefsInt(PelkTools.APP_TIME_OPEN_GAME, (int)now - 10);
        Run.Restart();
        Assert.InRange(PelkTools.GetPrefsInt(PelkTools.APP_PLAY_TIME), 130, 132);
    }

    /// <summary>
    /// The order matters: the host comes first, as setUp changes preferences and static settings of
    /// the new run, and activation comes last, as it reads them and may report the source at once.
    /// </summary>
    private void Start(AppAnalyticsScenario remote, AttributionScenario? attribution = null, Action? setUp = null)
    {
        _run = new AnalyticsTestHost(remote, attribution);
        PelkSDKManager.Instance.SetUserSourceListenerCallback((o, n) => _sources.Add((o, n)));
        setUp?.Invoke();
        Run.StartAndActivate();
    }

    /// <summary>
    /// Keeps the order of sending and leaves out other attribution events, such as the consent
    /// options.
    /// </summary>
    private List<string> Tokens() =>
        Run.Attribution.Where(e => e.Kind == AttributionSdk.TokenEvent).Select(e => (string)e.Fields["token"]!).ToList();

    private static AppAnalyticsScenario Remote(params (string Key, string Value)[] values)
    {
        var scenario = new AppAnalyticsScenario();
        foreach (var (key, value) in values) scenario.RemoteValues[key] = value;
        return scenario;
    }
}
