/*
 * Checks native ads, which the companion library draws over a rectangle of the game's canvas.
 * Calls travel to the library as numbered requests with JSON data, and its answers come back
 * through PelkVemlaCallback as events with a code. Tests either let the library answer or use the
 * Silent scenario and send answers by hand through Answer, which gives them control over timing.
 * The checks cover the rectangle's conversion, revenue reports, load times, retries and refusals.
 */
using System.Text.Json;
using Glowfern.Engine;
using Glowfern.Platform.Attribution;
using Glowfern.Platform.CompanionLibrary;
using Glowfern.Platform.ProductAnalytics;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.ads;

public sealed class PelkNativeAdTests
{
    private const string Unit = "native-main";
    /// <summary>
    /// The first three are codes of requests to the library, while NativeEvent is the kind of a
    /// callback from it. The two number ranges are separate: 10 and 11 as callback kinds belong to
    /// web interstitials and web rewarded ads.
    /// </summary>
    private const int LoadRequest = 8, ShowRequest = 10, RemoveRequest = 11, NativeEvent = 9;

    [Fact]
    public void A_rectangle_from_100_1800_to_980_1500_is_sent_as_x_100_y_120_880_by_300_and_the_card_covers_it()
    {
        using var ads = Start(new CompanionScenario { WebAdFill = false });
        Assert.True(PelkSDKManager.Instance.IsNativeAdReady());
        // The canvas counts Y upwards from the bottom and the request counts it downwards from the
        // top. The rectangle's top edge is at 1500 + 300 = 1800, so the request's y is 1920 - 1800
        // = 120.
        var rect = Rectangle(100, 1500, 880, 300);
        ads.Host.RunFrames();

        PelkSDKManager.Instance.ShowNative(rect, position: "Shop");
        ads.Host.RunFrames();

        var request = JsonDocument.Parse(ads.Device.Requests.Single(r => r.Code == ShowRequest).Data).RootElement;
        Assert.Equal(("100", "120", "880", "300", "Shop", Unit),
            (Member(request, "x"), Member(request, "y"), Member(request, "width"), Member(request, "height"), Member(request, "pos"), Member(request, "nativeAdUnitID")));
        // The card is measured in canvas units again, so its Y must be back at 1500; this shows
        // that the conversion works in both directions.
        var card = ads.Device.Library.Overlay.SceneObject.FindChild("NativeAd")!.GetComponent<RectLayout>()!.CanvasRect;
        Assert.Equal((100f, 1500f, 880f, 300f), (card.X, card.Y, card.Width, card.Height));

        PelkSDKManager.Instance.RemoveNative();
        ads.Host.RunFrames();
        Assert.False(ads.Device.Library.Overlay.IsShowing("NativeAd"));
    }

    [Fact]
    public void The_shown_cards_ON_ECPM_revenue_goes_to_all_three_revenue_reports()
    {
        var attribution = new List<IReadOnlyDictionary<string, object?>>();
        var product = new List<IReadOnlyDictionary<string, object?>>();
        using var ads = new AdsTestDevice(companion: new CompanionScenario { WebAdFill = false, NativeAdRevenue = 0.0042 });
        PelkStaticParams.NativeAdUnitID = Unit;
        PelkStaticParams.AttributionToken = "attribution-token";
        PelkStaticParams.ProductAnalyticsAppID = "pa-app";
        ads.Remote["Attribution_Get"] = "1";
        ads.Remote["Initialization"] = "0";
        // Both recorders are attached before Start so that no early report is missed, and they
        // lock because events may arrive off the main thread.
        AttributionSdk.Install(new AttributionScenario()).EventTracked += (kind, fields) =>
        {
            if (kind == AttributionSdk.AdRevenueEvent) lock (attribution) attribution.Add(fields);
        };
        ProductAnalyticsSdk.Install(new ProductAnalyticsScenario()).EventTracked += (name, fields) =>
        {
            if (name == "ad_impression") lock (product) product.Add(fields);
        };
        ads.Start(2);
        // The attribution SDK must be running before the card is shown, or its revenue report
        // could not be expected below.
        ads.Device.RunUntil(() => PelkNativeAd.Instance.IsNativeReady() && AttributionSdk.Current.IsStarted);

        PelkSDKManager.Instance.ShowNative(Rectangle(0, 0, 1080, 400));
        ads.Device.RunUntil(() => ads.Count("ad_impression") > 0);

        Assert.Equal(["ad_impression ad_platform=PrimaryMediation,ad_source=GlowfernExchange,ad_unit_name=native-main,ad_format=NATIVE,value=0.0042,currency=USD"],
            ads.Events().Where(e => e.StartsWith("ad_impression", StringComparison.Ordinal)));
        // Single also fails on a duplicate, so revenue counted twice in a report would be caught.
        var record = Assert.Single(attribution);
        Assert.Equal((0.0042, "USD", "GlowfernExchange", Unit), (record["revenue"], record["currency"], record["network"], record["unit"]));
        var impression = Assert.Single(product);
        Assert.Equal((0.0042, "NATIVE", Unit), (impression["value"], impression["ad_format"], impression["ad_unit_name"]));
    }

    [Fact]
    public void A_load_answered_1_25_s_after_its_request_reports_NA_Loaded_with_Time_1_25()
    {
        using var ads = Start(Silent());
        ads.Host.RunFrames();
        PelkNativeAd.Instance.LoadNative();

        // At 60 frames a second, 1.25 s is 75 frames: 74 here and one more inside Answer, after
        // the callback has been sent.
        ads.Host.RunFrames(74);
        Answer(ads, AdCallback.ON_LOAD, ",\"revenue\":0.003,\"networkFirm\":\"FernNet\",\"networkPlacementId\":\"p-9\"");

        Assert.Contains("NA_Loaded Time=1.25,ad_platform=FernNet,ad_id=p-9,ad_ecpm=0.003", ads.Events());
    }

    [Fact]
    public void Failed_loads_are_requested_again_after_2_4_and_8_seconds_and_a_load_resets_the_count()
    {
        using var ads = Start(Silent());
        var loads = new List<float>();
        // Attached after the device has started, so the start-up load is not in the list and the
        // explicit LoadNative below is its first entry.
        ads.Device.Library.RequestReceived += (code, _) =>
        {
            if (code == LoadRequest) loads.Add(GameTime.Time);
        };
        ads.Host.RunFrames();
        PelkNativeAd.Instance.LoadNative();

        for (var i = 0; i < 3; i++)
        {
            Answer(ads, AdCallback.ON_LOAD_FAIL, "");
            // The first request is already counted, so after failure number i + 1 the list must
            // hold i + 2 entries: 2, 3 and then 4.
            var requested = i + 2;
            // The limit of 540 frames is 9 s, just above the longest wait of 8 s.
            Assert.True(ads.Host.RunUntil(() => loads.Count == requested, 60 * 9), "The failed load was not requested again.");
        }
        Answer(ads, AdCallback.ON_LOAD, "");

        var gaps = loads.Zip(loads.Skip(1), (a, b) => Math.Round(b - a, 1)).ToList();
        Assert.Equal([2.0, 4.0, 8.0], gaps);
        Assert.Equal(3, ads.Count("NA_Fail_Loaded"));
        // The successful load must reset the count, so that a later failure waits 2 s again
        // instead of 16.
        Assert.Equal(0, PelkNativeAd.Instance.m_nativeRetryAttempt);
    }

    /// <summary>
    /// The flag tells whether RemoveNative still sends its request: it does whenever a unit is set,
    /// even if ads are refused, so a card can still be taken away.
    /// </summary>
    public static TheoryData<string, bool> Refusals => new()
    {
        { "review mode", true },
        { "ad removal", true },
        { "no unit", false },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Review_mode_ad_removal_and_a_missing_unit_load_and_show_nothing_while_remove_still_asks_with_a_unit(string reason, bool removes)
    {
        using var ads = new AdsTestDevice(companion: new CompanionScenario { WebAdFill = false });
        // The unit is set in every case, so an id left in the static field by another test cannot
        // decide the result.
        PelkStaticParams.NativeAdUnitID = reason == "no unit" ? "" : Unit;
        if (reason == "review mode") ads.Remote["Mode_Switch"] = "Review";
        if (reason == "ad removal") PelkTools.SetRemoveAds();
        ads.Start(2);

        Assert.False(PelkSDKManager.Instance.IsNativeAdReady());
        PelkSDKManager.Instance.ShowNative(Rectangle(0, 0, 100, 100));
        PelkSDKManager.Instance.RemoveNative();

        var codes = ads.Device.Requests.Select(r => r.Code).ToList();
        Assert.DoesNotContain(LoadRequest, codes);
        Assert.DoesNotContain(ShowRequest, codes);
        Assert.Equal(removes, codes.Contains(RemoveRequest));
    }

    /// <summary>A companion whose native loads never answer by themselves, so the test sends the answers.</summary>
    private static CompanionScenario Silent() => new() { WebAdFill = false, DelayMs = { [LoadRequest] = 600_000 } };

    private static AdsTestDevice Start(CompanionScenario companion)
    {
        var ads = new AdsTestDevice(companion: companion);
        PelkStaticParams.NativeAdUnitID = Unit;
        ads.Start(2);
        // With Silent the ad would not become ready for ten minutes, so a scenario with any delay
        // ends the wait at once.
        ads.Device.RunUntil(() => PelkNativeAd.Instance.IsNativeReady() || companion.DelayMs.Count > 0);
        return ads;
    }

    /// <summary>
    /// Members are appended right after the code, so they must be empty or begin with a comma, as
    /// in ",\"revenue\":0.003". The frame that follows lets the game handle the event before the
    /// caller checks it.
    /// </summary>
    private static void Answer(AdsTestDevice ads, AdCallback code, string members)
    {
        new PelkVemlaCallback().callback(NativeEvent, "{\"code\":" + (int)code + members + "}");
        ads.Host.RunFrames();
    }

    /// <summary>
    /// X and y give the lower left corner, so 100, 1500, 880, 300 reaches to 980, 1800.
    /// </summary>
    private static RectLayout Rectangle(float x, float y, float width, float height) =>
        TestCanvas.NewRect(TestCanvas.NewCanvas("Game"), "NativeSlot", x, y, width, height);

    /// <summary>
    /// Throws when the member is missing or is not a string, so the tests also pin that coordinates
    /// are sent as text.
    /// </summary>
    private static string Member(JsonElement element, string name) => element.GetProperty(name).GetString()!;
}
