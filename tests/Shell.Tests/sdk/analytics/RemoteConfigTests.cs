/*
 * Checks how PelkAnalyticsManager reads remote configuration: the getters' results, the usage
 * event a read sends and the entry it leaves in PelkDebugMenu.OnlineDic. Remote values are given
 * to the host up front but count only once StartAndActivate has fetched and activated them; until
 * then, or after a failed fetch, the getters return the caller's default. An entry has the form
 * value ; true for a remote value and value ; false for a default.
 */
using Glowfern.Platform.AppAnalytics;
using Glowfern.Shell.Tests.Support;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.analytics;

public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// Built in each test, because the remote scenario is passed to the constructor; Run must not
    /// be used before that.
    /// </summary>
    private AnalyticsTestHost? _run;

    private AnalyticsTestHost Run => _run!;

    public void Dispose() => _run?.Dispose();

    [Fact]
    public void Before_activation_a_getter_returns_its_default_and_records_it_as_not_remote()
    {
        // The value is there on the remote side from the beginning, so getting Online back shows
        // that it is ignored until activation.
        _run = new AnalyticsTestHost(Remote(("Mode_Switch", "Review")));

        Assert.Equal("Online", Run.Analytics.GetRemoteConfigStr("Mode_Switch", "Online"));
        Assert.Equal(7, Run.Analytics.GetRemoteConfigInt("AdLoading_Time", 7));
        Assert.True(Run.Analytics.GetRemoteConfigBool("flag", true));

        Assert.Equal("Online ; false", PelkDebugMenu.OnlineDic["Mode_Switch"]);
        Assert.Equal("7 ; false", PelkDebugMenu.OnlineDic["AdLoading_Time"]);
        Assert.Empty(Run.AppAnalytics);
    }

    [Fact]
    public void After_activation_each_read_of_a_remote_value_sends_its_event_and_records_it_as_remote()
    {
        _run = new AnalyticsTestHost(Remote(("IV_Fill", "1"), ("INTER_AD_RULES", "[]"), ("PELK_ENABLE_LOG", "0")));
        var told = new List<bool>();
        // Set before the start, because the callback runs once, as part of fetching.
        PelkSDKManager.Instance.SetRemoteConfigFetchSuccess = told.Add;
        Run.StartAndActivate();

        Assert.Equal("1", Run.Analytics.GetRemoteConfigStr("IV_Fill", "0"));
        // The second read is deliberate: the event, named key_value, is sent per read and not once
        // per key, hence the count of 2.
        Assert.Equal("1", Run.Analytics.GetRemoteConfigStr("IV_Fill", "0"));
        Assert.Equal("[]", Run.Analytics.GetRemoteConfigStr("INTER_AD_RULES", "x"));
        Assert.Equal("0", Run.Analytics.GetRemoteConfigStr("PELK_ENABLE_LOG", "0"));
        Assert.Equal("dflt", Run.Analytics.GetRemoteConfigStr("absent", "dflt"));

        Assert.Equal([true], told);
        Assert.Equal(2, Run.Count("IV_Fill_1"));
        // These two keys are read like the others, but their reads send no event.
        Assert.DoesNotContain(Run.AppAnalyticsNames, n => n.StartsWith("INTER_AD_RULES", StringComparison.Ordinal) || n.StartsWith("PELK_ENABLE_LOG", StringComparison.Ordinal));
        Assert.Equal("1 ; true", PelkDebugMenu.OnlineDic["IV_Fill"]);
        Assert.Equal("dflt ; false", PelkDebugMenu.OnlineDic["absent"]);
    }

    /// <summary>
    /// Text that is not a number and numbers outside the int range both read as 0. 99999999999 is
    /// above 2,147,483,647, so it gives 0, while -3 is read normally.
    /// </summary>
    [Theory]
    [InlineData("five", 0)]
    [InlineData("12", 12)]
    [InlineData("-3", -3)]
    [InlineData("99999999999", 0)]
    public void An_int_that_does_not_parse_reads_as_0_not_as_the_default(string remote, int expected)
    {
        _run = new AnalyticsTestHost(Remote(("AdLoading_Time", remote)));
        Run.StartAndActivate();

        // The default is 5, a result no row expects, so a getter falling back on it would be
        // noticed.
        Assert.Equal(expected, Run.Analytics.GetRemoteConfigInt("AdLoading_Time", 5));

        // The debug entry and the event carry the remote text as received, not the parsed number.
        Assert.Equal(remote + " ; true", PelkDebugMenu.OnlineDic["AdLoading_Time"]);
        Assert.Equal(1, Run.Count("AdLoading_Time_" + remote));
    }

    [Theory]
    [InlineData("TRUE", true)]
    [InlineData(" true ", true)]
    [InlineData("False", false)]
    [InlineData("yes", false)]
    [InlineData("1", false)]
    public void A_bool_is_true_only_for_the_text_true(string remote, bool expected)
    {
        _run = new AnalyticsTestHost(Remote(("flag", remote)));
        Run.StartAndActivate();

        // The default passed in is the opposite of the expected result, so the test cannot pass by
        // the getter falling back on it. Case and surrounding blanks are ignored, but yes and 1
        // read as false.
        Assert.Equal(expected, Run.Analytics.GetRemoteConfigBool("flag", !expected));
        Assert.Equal(remote + " ; true", PelkDebugMenu.OnlineDic["flag"]);
    }

    [Fact]
    public async Task A_read_from_another_thread_neither_records_nor_sends()
    {
        _run = new AnalyticsTestHost(Remote(("IV_Fill", "1")));
        Run.StartAndActivate();

        // Fetched on the test's own thread, so that only the read itself runs on the other one.
        var analytics = Run.Analytics;
        var value = await Task.Run(() => analytics.GetRemoteConfigStr("IV_Fill", "0"));

        Assert.Equal("1", value);
        Assert.False(PelkDebugMenu.OnlineDic.ContainsKey("IV_Fill"));
        Assert.Equal(0, Run.Count("IV_Fill_1"));
    }

    /// <summary>
    /// Three ways to fail: the fetch ends with a failure status, the fetch throws, or a dependency
    /// is missing before any fetch. The first column only labels the failed assertion.
    /// </summary>
    public static TheoryData<string, AppAnalyticsScenario> Failures => new()
    {
        { "status", new AppAnalyticsScenario { FetchFails = true } },
        { "fault", new AppAnalyticsScenario { FetchFaults = true } },
        { "dependency", new AppAnalyticsScenario { DependencyStatus = DependencyStatus.UnavailableMissing } },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_start_or_fetch_tells_the_game_false_and_no_held_back_event_ever_leaves(string failure, AppAnalyticsScenario scenario)
    {
        scenario.RemoteValues["IV_Fill"] = "1";
        _run = new AnalyticsTestHost(scenario);
        var told = new List<bool>();
        PelkSDKManager.Instance.SetRemoteConfigFetchSuccess = told.Add;
        Run.Analytics.TrackEvent("RV_Start_Load", TrackEventPlatform.AppAnalytics);

        // Waits for the callback, since activation, the usual sign that the start is done, does
        // not come here.
        Run.StartAndActivate(() => told.Count > 0);
        // After a successful start a held event leaves within seconds, so a minute without one
        // shows that it stays back.
        Run.RunSeconds(60);

        Assert.True(told.SequenceEqual([false]), failure);
        Assert.False(Run.Analytics.mAppAnalyticsActivate);
        Assert.Empty(Run.AppAnalytics);
        Assert.Equal("0", Run.Analytics.GetRemoteConfigStr("IV_Fill", "0"));
    }

    private static AppAnalyticsScenario Remote(params (string Key, string Value)[] values)
    {
        var scenario = new AppAnalyticsScenario();
        foreach (var (key, value) in values) scenario.RemoteValues[key] = value;
        return scenario;
    }
}
