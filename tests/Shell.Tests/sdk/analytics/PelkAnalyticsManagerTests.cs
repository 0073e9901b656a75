/*
 * Checks how PelkAnalyticsManager turns the game's calls into events for the app analytics,
 * product analytics and social services. AnalyticsTestHost fakes those services and records what
 * reaches them; a test calls the manager and then compares the records. Events for app analytics
 * that are tracked before StartAndActivate wait in a cache and leave one at a time afterwards, so
 * the order of tracking and starting is part of what is tested. Common attributes such as is_new,
 * the D_ flags and Group are added after an event's own parameters and are fixed at their first
 * use. Stored preferences outlive Restart, which is how once-per-install behaviour is checked.
 */
using Glowfern.Engine;
using Glowfern.Platform.AppAnalytics;
using Glowfern.Platform.ProductAnalytics;
using Glowfern.Platform.Social;
using Glowfern.Shell.Tests.Support;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.analytics;

public sealed class PelkAnalyticsManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test, so every test gets its own host and Dispose ends
    /// it. The remote group g7 becomes visible only after activation.
    /// </summary>
    private readonly AnalyticsTestHost _run = new(new AppAnalyticsScenario { RemoteValues = { ["AddGroup"] = "g7" } });

    public void Dispose() => _run.Dispose();

    [Fact]
    public void A_name_with_blanks_arrives_at_both_services_with_underscores_and_the_caller_map_untouched()
    {
        _run.StartAndActivate();
        var parameters = new Dictionary<string, object> { ["k"] = 3 };

        _run.Analytics.TrackEvent("Level Up Done", parameters);

        var app = _run.AppAnalytics.Single(e => e.Name == "Level_Up_Done");
        var product = _run.ProductAnalytics.Single(e => e.Name == "Level_Up_Done");
        // The two services get different types for the same value: app analytics receives the text
        // 3, product analytics the number itself.
        Assert.Equal("3", app.Parameters["k"]);
        Assert.Equal(3, product.Parameters["k"]);
        Assert.Equal("N", product.Parameters["D_2"]);
        // The common attributes end up in the sent events but not in the caller's dictionary, so a
        // game can reuse its map for the next event.
        Assert.Equal(["k"], parameters.Keys);
    }

    [Fact]
    public void Held_back_events_keep_one_per_name_and_leave_in_order_two_seconds_after_activation_then_every_five()
    {
        // Six calls with four different names: the three RV_Start_Load calls share one cache
        // entry, which gives the count of 4 below.
        foreach (var name in new[] { "RV_Start_Load", "RV_Start_Load", "RV_Start_Load", "IV_Start_Load", "B", "C" })
            _run.Analytics.TrackEvent(name, "n", name, TrackEventPlatform.AppAnalytics);
        Assert.Equal(4, _run.Analytics.m_appAnalyticsCache.Count);

        _run.StartAndActivate();
        var held = new[] { "RV_Start_Load", "IV_Start_Load", "B", "C" };
        // Counts just the four held names, because activation sends events of its own to the same
        // service.
        int Sent() => _run.AppAnalyticsNames.Count(held.Contains);

        // Running totals are 1.9, 2.1, 6.9 and 17.2 s. Events are due at 2, 7, 12 and 17 s, so the
        // counts must read 0, 1, 1 and 4.
        _run.RunSeconds(1.9);
        Assert.Equal(0, Sent());
        _run.RunSeconds(0.2);
        Assert.Equal(1, Sent());
        _run.RunSeconds(4.8);
        Assert.Equal(1, Sent());
        _run.RunSeconds(10.3);
        Assert.Equal(4, Sent());
        Assert.Equal(held, _run.AppAnalyticsNames.Where(held.Contains));
        Assert.Empty(_run.Analytics.m_appAnalyticsCache);
        // The group is empty although the remote value is g7: the attributes were taken before
        // activation, when no remote value could be read.
        Assert.Equal("", _run.AppAnalytics.First(e => e.Name == "RV_Start_Load").Parameters["Group"]);
    }

    /// <summary>
    /// The day of the first open counts as day 1, so D_n turns to Y after n - 1 days: D_2 after 1
    /// day, D_7 after 6, D_60 after 59. Flags once reached stay Y, and is_new is Y on day 0 only.
    /// </summary>
    [Theory]
    [InlineData(0, "Y", "")]
    [InlineData(1, "N", "D_2")]
    [InlineData(2, "N", "D_2 D_3")]
    [InlineData(6, "N", "D_2 D_3 D_7")]
    [InlineData(59, "N", "D_2 D_3 D_7 D_15 D_30 D_45 D_60")]
    public void Common_attributes_count_calendar_days_since_the_first_open(int days, string isNew, string reached)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // Goes back whole days of 86,400 s, so the time of day stays the same and the number of
        // calendar days equals the argument. The long multiplication is narrowed only at the end,
        // because preferences store an int.
        PelkTools.SavePrefsInt(PelkTools.FIRST_TIME_OPEN_GAME, (int)(now - days * 86_400L));

        var common = _run.Analytics.GetCommonAttribute();

        Assert.Equal(isNew, common["is_new"]);
        var yes = common.Where(p => p.Key.StartsWith("D_", StringComparison.Ordinal) && (string)p.Value == "Y").Select(p => p.Key);
        Assert.Equal(reached, string.Join(" ", yes));
        // Compares the order as well as the names; the purchase test below relies on is_new coming
        // first.
        Assert.Equal(["is_new", "D_2", "D_3", "D_7", "D_15", "D_30", "D_45", "D_60", "Group", "vemla_sdk_version"], common.Keys);
        Assert.Equal("2.3.5", common["vemla_sdk_version"]);
    }

    [Fact]
    public void Common_attributes_are_frozen_at_their_first_use_with_the_group_of_that_moment()
    {
        _run.Analytics.TrackEvent("early", TrackEventPlatform.AppAnalytics);
        // A first open at time 0 lies decades back and would give is_new = N if the attributes
        // were worked out again, so the Y below proves the earlier set is reused.
        PelkTools.SavePrefsInt(PelkTools.FIRST_TIME_OPEN_GAME, 0);
        _run.StartAndActivate();

        _run.Analytics.TrackEvent("late", TrackEventPlatform.AppAnalytics);

        var late = _run.AppAnalytics.Single(e => e.Name == "late").Parameters;
        Assert.Equal("", late["Group"]);
        Assert.Equal("Y", late["is_new"]);
    }

    [Fact]
    public void The_first_event_after_activation_reads_the_remote_group_once_without_recursing()
    {
        _run.StartAndActivate();

        // Building the common attributes reads the remote group, and that read sends AddGroup_g7,
        // an event that needs common attributes itself. The count of 1 below shows the nested
        // event does not start another read.
        _run.Analytics.TrackEvent("first", TrackEventPlatform.AppAnalytics);

        Assert.Equal("g7", _run.AppAnalytics.Single(e => e.Name == "first").Parameters["Group"]);
        Assert.Equal(1, _run.Count("AddGroup_g7"));
    }

    [Fact]
    public void Two_successful_purchases_add_up_and_only_the_first_is_first()
    {
        _run.StartAndActivate();

        // The last argument decides is_sandbox: sandbox is reported as yes, production as no.
        _run.Analytics.IAPSuccess("Gems", "gems_100", "o-1", "USD", "4.99", "x", "Consumable", "sandbox");
        _run.Analytics.IAPSuccess("Gems", "gems_100", "o-2", "USD", "4.99", "x", "Consumable", "production");

        var successes = _run.AppAnalytics.Where(e => e.Name == "IAP_Success").Select(e => e.Parameters).ToList();
        Assert.Equal(["True", "False"], successes.Select(p => p["is_first"]));
        Assert.Equal(["yes", "no"], successes.Select(p => p["is_sandbox"]));
        Assert.Equal("4.99", successes[0]["Price"]);
        // Several user-set events are recorded, so this takes the last one that carries the total.
        // Two payments of 4.99 make 9.98, compared with a tolerance because the sum is a float.
        var totals = _run.ProductAnalytics.Where(e => e.Name == ProductAnalyticsSdk.UserSetEvent && e.Parameters.ContainsKey("total_pay_amount")).Last().Parameters;
        Assert.Equal(9.98f, (float)totals["total_pay_amount"]!, 0.001f);
        Assert.Equal(2, totals["total_pay_times"]);
        Assert.Equal(2, ProductAnalyticsSdk.Current.GetSuperProperties()["pay_times"]);
        Assert.Equal(2, _run.Social.Count(e => e.Name == "purchase"));
    }

    /// <summary>
    /// Each row holds the event name, the call that sends it and the expected keys in order. The
    /// calls take the manager as an argument because this static data is built without access to
    /// the test's own host.
    /// </summary>
    public static TheoryData<string, Action<PelkAnalyticsManager>, string> PurchaseEvents => new()
    {
        { "IAP_Button_Show", a => a.IAPBtnShow("Gems", "g1", "USD", "1.5"), "IAP ID Currency Price" },
        { "IAP_Button_Click_Game", a => a.IAPBtnClick("IAP_Button_Click_Game", "Gems", "g1", "USD", "1.5", "e"), "IAP ID Currency Price payment_type payment_num" },
        { "IAP_Checking_Order", a => a.IAPCheckingOrder("Gems", "g1", "o1", "e1", "e2"), "IAP ID Currency Price order_id is_first payment_type payment_num product_type game_extra" },
        { "IAP_Fail", a => a.IAPFail("Gems", "g1", "o1", "USD", "1.5", "e", "r"), "IAP ID currency_type pay_amount order_id payment_type payment_num fail_reason" },
        { "Client_Finish_Channel", a => a.IAPClientFinish("Gems", "g1", "o1", "USD", "1.5", "e", "Consumable"), "IAP ID Currency Price order_id is_first payment_type payment_num product_type" },
        { "IAP_Cache_Order", a => a.IAPCacheOrder(new() { ["price"] = "1.5", ["product_id"] = "g1" }), "price product_id iap_name purchase_token order_id currency payment_method product_type" },
    };

    [Theory]
    [MemberData(nameof(PurchaseEvents))]
    public void Purchase_events_carry_their_parameters_in_order_before_the_common_attributes(string name, Action<PelkAnalyticsManager> send, string keys)
    {
        _run.StartAndActivate();

        send(_run.Analytics);

        var parameters = _run.AppAnalytics.Single(e => e.Name == name).Parameters.Keys.ToList();
        // Cuts the list at is_new, the first common attribute, so only the event's own parameters
        // are compared.
        Assert.Equal(keys, string.Join(" ", parameters.Take(parameters.IndexOf("is_new"))));
    }

    [Fact]
    public void A_price_that_is_not_a_number_is_reported_as_0()
    {
        _run.StartAndActivate();

        // The comma and the currency sign keep the text from being read as a number. The event is
        // still sent, with 0 as the amount and its other parameters intact.
        _run.Analytics.IAPFail("Gems", "gems_100", "o-1", "USD", "4,99 €", "x", "cancelled");

        var fail = _run.ProductAnalytics.Single(e => e.Name == "IAP_Fail").Parameters;
        Assert.Equal(0f, fail["pay_amount"]);
        Assert.Equal("cancelled", fail["fail_reason"]);
    }

    [Fact]
    public void A_level_end_is_named_after_its_result_with_the_level_as_text()
    {
        _run.StartAndActivate();

        // The StageResult member's name becomes the event name, and the level goes in as the Level
        // parameter.
        _run.Analytics.LevelEnd("12", StageResult.Level_Fail);
        _run.Analytics.LevelEnter("13", new Dictionary<string, object> { ["mode"] = "hard" });

        Assert.Equal("12", _run.AppAnalytics.Single(e => e.Name == "Level_Fail").Parameters["Level"]);
        var enter = _run.ProductAnalytics.Single(e => e.Name == "Level_Enter").Parameters;
        Assert.Equal(("hard", "13"), (enter["mode"], enter["Level"]));
        // Both calls also raise the counters of the attribution manager, which some of its start
        // modes depend on.
        Assert.Equal((1, 1), (PelkAttributionManager.Instance.levelStartNum, PelkAttributionManager.Instance.levelEndNum));
    }

    [Fact]
    public void Product_analytics_start_sends_the_first_device_event_once_per_install_and_runs_the_purchase_hook_once()
    {
        var hooks = 0;
        // Has to be attached before the start, which calls the hook and then clears it; the
        // cleared field is what keeps it from running again.
        _run.Analytics.mPurchaseInit += () => hooks++;
        _run.StartAndActivate();

        Assert.Equal(1, hooks);
        Assert.Null(_run.Analytics.mPurchaseInit);
        Assert.Single(_run.ProductAnalytics, e => e.Name == "new_device");
        var start = _run.ProductAnalytics.Single(e => e.Name == ProductAnalyticsSdk.AppStartEvent).Parameters;
        Assert.Equal(("Y", "0", "gp"), (start["is_new"], start["login_day"], start["platform_channel"]));

        // Restart keeps the stored preferences, so the second start finds the install already
        // known and leaves out new_device.
        _run.Restart();
        _run.StartAndActivate();
        Assert.DoesNotContain(_run.ProductAnalytics, e => e.Name == "new_device");
    }

    [Fact]
    public void Without_product_analytics_ids_product_events_stop_but_app_events_flow()
    {
        PelkStaticParams.ProductAnalyticsAppID = string.Empty;
        _run.StartAndActivate();

        // Given no platform, TrackEvent aims at both services, so this one call shows that the
        // missing id silences only product analytics.
        _run.Analytics.TrackEvent("both");

        Assert.Equal(1, _run.Count("both"));
        Assert.Empty(_run.ProductAnalytics);
    }

    [Fact]
    public void The_social_sdk_activates_the_app_again_at_each_return_to_the_foreground()
    {
        // Waits for the social SDK instead of the usual activation, since its own initialization
        // sends the first activate event.
        _run.StartAndActivate(() => SocialSdk.Current.IsInitialized);
        Assert.Single(_run.Social, e => e.Name == SocialSdk.ActivateAppEvent);
        Assert.True(SocialSdk.Current.AutoLogAppEventsEnabled);

        // Only the return counts: losing and regaining focus together add one activate event,
        // which makes two.
        AppInfo.ReportFocus(false);
        AppInfo.ReportFocus(true);

        Assert.Equal(2, _run.Social.Count(e => e.Name == SocialSdk.ActivateAppEvent));
    }

    [Fact]
    public void A_push_message_with_data_reaches_the_game_and_one_without_data_does_not()
    {
        _run.Restart(new AppAnalyticsScenario
        {
            PushToken = "tok-1",
            Messages = { new PushMessage { From = "s", MessageId = "m1" }, new PushMessage { From = "s", MessageId = "m2", Data = new() { ["offer"] = "gems" } } },
        });
        var sdk = PelkSDKManager.Instance;
        // The token and the queue are written by callbacks while the wait below polls them, so
        // both are accessed in a way that also holds across threads.
        var token = "";
        var messages = new System.Collections.Concurrent.ConcurrentQueue<Dictionary<string, string>>();
        sdk.OnNotificationTokenReceived = t => Volatile.Write(ref token, t);
        sdk.OnNotificationOnMessageReceived = messages.Enqueue;

        // The wait needs all three conditions, as activation, token and message can come in any
        // order.
        _run.StartAndActivate(() => _run.Analytics.mAppAnalyticsActivate && Volatile.Read(ref token).Length > 0 && !messages.IsEmpty);

        Assert.Equal("tok-1", token);
        Assert.Equal("gems", Assert.Single(messages)["offer"]);
    }
}
