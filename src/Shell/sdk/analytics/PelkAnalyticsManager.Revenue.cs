/*
 * Reports the revenue of a paid ad impression to three analytics services. Each public Track
 * method adapts one ad source's data to the same set of values and passes them to Report, which
 * sends the three records in turn. For the first two services Report asks GetRevenueTrackSource
 * for a name, which compares a random draw with a rate from remote configuration. The split is
 * read again for each request, so a newly activated configuration takes effect with the next
 * report.
 */
using System.Globalization;
using System.Text.Json;
using Glowfern.Platform.AdMediation;
using Glowfern.Platform.AltMediation;
using Glowfern.Platform.AppAnalytics;
using Glowfern.Platform.Attribution;
using Glowfern.Platform.ProductAnalytics;

namespace Pelk;

/// <summary>
/// Ad-revenue reports: every paid impression goes to the attribution, app-analytics and product-analytics
/// services, the first two under a source name that a remote split chooses per report.
/// </summary>
public sealed partial class PelkAnalyticsManager
{
    /// <summary>The vendor names sent as "ad_platform" for the two mediation SDKs.</summary>
    public const string MediationPlatformName = "PrimaryMediation";
    public const string AltMediationPlatformName = "AltMediation";

    /// <summary>
    /// Stands in for network, ad unit, placement and platform alike, as a web ad's caller supplies
    /// only revenue and format.
    /// </summary>
    private const string H5Name = "H5ad";
    private const string Usd = "USD";

    /// <summary>
    /// RevenueSeparation holds public fields, which System.Text.Json skips by default; without
    /// IncludeFields each entry would keep an empty name and a rate of 0.
    /// </summary>
    private static readonly JsonSerializerOptions SeparationJson = new() { IncludeFields = true };

    /// <summary>
    /// Selects the remote key and the pair of names that GetRevenueTrackSource chooses between.
    /// </summary>
    public enum PelkRevenueTrackType
    {
        AttributionSource = 0,
        AppAnalyticsSource = 1,
    }

    /// <summary>A source name and the percentage of reports that keep it.</summary>
    [Serializable]
    public sealed class RevenueSeparation
    {
        /// <summary>
        /// Compared exactly, including letter case, with the primary name of the requested type;
        /// entries with other names have no effect.
        /// </summary>
        public string name = string.Empty;
        /// <summary>
        /// Stays 0 when the JSON entry leaves it out.
        /// </summary>
        public int rate;
    }

    public void TrackRevenueEvent(MediationAdInfo adInfo)
    {
        // Throws before anything is sent, so a null argument never leaves a report half delivered.
        ArgumentNullException.ThrowIfNull(adInfo);
        Report(adInfo.Revenue, Usd, adInfo.NetworkName, adInfo.AdUnitIdentifier, adInfo.Placement, MediationPlatformName, adInfo.AdFormat);
    }

    /// <summary>The native library's revenue callback; its currency goes to the attribution record only.</summary>
    public void TrackRevenueEventAndroid(NativeCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Report(callback.revenue, callback.currency, callback.networkFirm, callback.adUnitIdentifier, callback.placement, MediationPlatformName, callback.adFormat);
    }

    public void TrackAltMediationRevenueEvent(AltMediationEventData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // This SDK identifies the network by an id, so it is translated to the network value that
        // the reports carry.
        var network = PelkTools.SwitchNetworkFirmId(data.NetworkFirmId);
        Report(data.PublisherRevenue, Usd, network, data.AdUnitId, data.NetworkPlacementId, AltMediationPlatformName, data.AdFormat);
    }

    /// <summary>A web ad; <paramref name="adFormat"/> is "REWARDED" or "INTER".</summary>
    public void TrackH5RevenueEvent(double revenue, string adFormat) =>
        Report(revenue, Usd, H5Name, H5Name, H5Name, H5Name, adFormat ?? string.Empty);

    /// <summary>The primary name for the remote split's rate of reports, the alternate name for the rest.</summary>
    public string GetRevenueTrackSource(PelkRevenueTrackType type)
    {
        var draw = PelkTools.GetRandomInt();
        var (key, primary, alternate) = type == PelkRevenueTrackType.AttributionSource
            ? ("rev_adj", AttributionAdRevenue.SourcePrimaryMediation, AttributionAdRevenue.SourceOtherMediation)
            : ("rev_fir", PelkInnerStaticSting.PELK_Ad_Impression, "ad_other");
        // Empty until remote values are activated or when the key has no value, which leads to the
        // primary name below. On the main thread a non-empty value also makes the getter send its
        // read event.
        var text = GetRemoteConfigStr(key, string.Empty);
        List<RevenueSeparation>? split = null;
        if (text.Length > 0)
        {
            try
            {
                split = JsonSerializer.Deserialize<List<RevenueSeparation>>(text, SeparationJson);
            }
            catch (JsonException e)
            {
                // Malformed JSON is logged and leaves split null, so the revenue report still goes
                // out under the primary name.
                PelkDebugger.LogError("The revenue split " + key + " is not a JSON list: " + e.Message);
            }
        }
        if (split is null) return primary;
        // Null entries are tolerated and the last entry with the primary name wins. A valid list
        // without that name, even an empty one, gives rate 0, unlike a missing list, which keeps
        // the primary name.
        var rate = split.LastOrDefault(s => s?.name == primary)?.rate ?? 0;
        // With a rate of 30, a draw of 29 gives the primary name and a draw of 30 the alternate.
        var result = draw < rate ? primary : alternate;
        PelkDebugger.LogDebug(string.Create(CultureInfo.InvariantCulture, $"GetRevenueTrackSource type:{type} random:{draw} rate:{rate} result:{result}"));
        return result;
    }

    private void Report(double revenue, string attributionCurrency, string network, string adUnit, string placement, string adPlatform, string adFormat)
    {
        // The name is drawn here and again for the app-analytics event, so one impression can
        // carry the primary name in one service and the alternate in the other.
        var record = new AttributionAdRevenue(GetRevenueTrackSource(PelkRevenueTrackType.AttributionSource));
        record.SetRevenue(revenue, attributionCurrency);
        record.AdRevenueNetwork = network;
        record.AdRevenueUnit = adUnit;
        record.AdRevenuePlacement = placement;
        AttributionSdk.Current.TrackAdRevenue(record);
        PelkDebugger.LogDebug("Attribution ad revenue " + record);

        AppAnalyticsSdk.Current.LogEvent(GetRevenueTrackSource(PelkRevenueTrackType.AppAnalyticsSource),
            new AnalyticsParameter("ad_platform", adPlatform),
            new AnalyticsParameter("ad_source", network),
            new AnalyticsParameter("ad_unit_name", adUnit),
            new AnalyticsParameter("ad_format", adFormat),
            new AnalyticsParameter("value", revenue),
            new AnalyticsParameter("currency", Usd));

        // The event name is fixed here, so the split does not touch this service's figures.
        ProductAnalyticsSdk.Current.Track(PelkInnerStaticSting.PELK_Ad_Impression, new Dictionary<string, object?>
        {
            ["ad_platform"] = adPlatform,
            ["ad_source"] = network,
            ["ad_unit_name"] = adUnit,
            ["ad_format"] = adFormat,
            ["value"] = revenue,
            ["currency"] = Usd,
        });
    }
}
