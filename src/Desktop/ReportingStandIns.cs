using Glowfern.Engine;
using Glowfern.Platform.AppAnalytics;
using Glowfern.Platform.Attribution;
using Glowfern.Platform.Collector;
using Glowfern.Platform.ProductAnalytics;
using Glowfern.Platform.Social;

namespace Glowfern.Desktop;

/// <summary>
/// Installs the four reporting stand-ins from their settings sections and hands everything they send to the
/// event collector under the install's attribution device id. Remote values and the attribution come from the
/// collector's server; without a collector the scenarios alone decide.
/// </summary>
public static class ReportingStandIns
{
    public static void Install(DesktopSettings settings, EventCollector? collector)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var client = collector?.Client;
        var platform = settings.Platform.Trim().ToLowerInvariant();
        var attribution = AttributionSdk.Install(settings.Attribution, client is null ? null : client.FetchAttributionAsync);
        var appAnalytics = AppAnalyticsSdk.Install(settings.AppAnalytics, client is null ? null : ct => client.FetchRemoteValuesAsync(settings.PackageName, platform, ct));
        var productAnalytics = ProductAnalyticsSdk.Install(settings.ProductAnalytics);
        var social = SocialSdk.Install(settings.Social);
        EngineLog.Info($"The attribution device id of this install is {attribution.DeviceId}.");
        if (collector is null) return;
        var deviceId = attribution.DeviceId;
        appAnalytics.EventLogged += (name, parameters) => collector.Enqueue("app_analytics", name, deviceId, parameters);
        productAnalytics.EventTracked += (name, parameters) => collector.Enqueue("product_analytics", name, deviceId, parameters);
        social.EventLogged += (name, parameters) => collector.Enqueue("social", name, deviceId, parameters);
        attribution.EventTracked += (name, parameters) => collector.Enqueue("attribution", name, deviceId, parameters);
    }
}
