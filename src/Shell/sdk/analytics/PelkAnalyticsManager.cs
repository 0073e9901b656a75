using System.Globalization;
using Glowfern.Platform.AdMediation;
using Glowfern.Platform.AltMediation;

namespace Pelk;

/// <summary>
/// The analytics manager as far as this build has it: it answers as a manager whose services have not
/// started. Events are written to the debug log and go nowhere else; remote configuration is not active,
/// so every getter returns the caller's default.
/// </summary>
public sealed class PelkAnalyticsManager : PelkSingleton<PelkAnalyticsManager>
{
    /// <summary>Hooks the purchase manager adds; run once when the product-analytics service has started, then cleared.</summary>
    public Action? mPurchaseInit;

    public void InitializeSdk() => PelkDebugger.LogWarning("PelkAnalyticsManager.InitializeSdk: analytics is not available in this build; no service started.");

    public void LevelEnter(string level, Dictionary<string, object>? extraInfos = null) =>
        Log("LevelEnter level:" + level + Describe(extraInfos));

    public void LevelEnd(string level, StageResult result, Dictionary<string, object>? extraInfos = null) =>
        Log("LevelEnd level:" + level + " result:" + result + Describe(extraInfos));

    public void TrackEvent(string eventName, TrackEventPlatform platform = TrackEventPlatform.All) =>
        Log("TrackEvent " + eventName + " platform:" + platform);

    public void TrackEvent(string eventName, string key, object value, TrackEventPlatform platform = TrackEventPlatform.All) =>
        TrackEvent(eventName, new Dictionary<string, object> { [key] = value }, platform);

    public void TrackEvent(string eventName, string key1, object value1, string key2, object value2, TrackEventPlatform platform = TrackEventPlatform.All) =>
        TrackEvent(eventName, new Dictionary<string, object> { [key1] = value1, [key2] = value2 }, platform);

    public void TrackEvent(string eventName, Dictionary<string, object> properties, TrackEventPlatform platform = TrackEventPlatform.All) =>
        Log("TrackEvent " + eventName + Describe(properties) + " platform:" + platform);

    public void LogEvent(string eventName, Dictionary<string, object> properties) => Log("LogEvent " + eventName + Describe(properties));

    public void LogEvent(string eventName, string key, string value) => Log("LogEvent " + eventName + " " + key + "=" + value);

    public void SetUserId(string userId) => Log("SetUserId " + userId);

    public string GetRemoteConfigStr(string key, string defaultValue) => PelkOtherConfigs.GetRemoteConfigStr(key, defaultValue);

    /// <summary>An empty value reads as the default; one that is not a number reads as 0.</summary>
    public int GetRemoteConfigInt(string key, int defaultValue)
    {
        var text = PelkOtherConfigs.GetRemoteConfigStr(key, string.Empty);
        if (text.Length == 0) return defaultValue;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
    }

    public bool GetRemoteConfigBool(string key, bool defaultValue) => defaultValue;

    public void SetSuperProperties(Dictionary<string, object> properties) => Log("SetSuperProperties" + Describe(properties));

    public void SetUserProperties(Dictionary<string, object> properties, bool userSetOnce = false) =>
        Log("SetUserProperties" + Describe(properties) + " once:" + userSetOnce);

    public void SetLogEnable(bool enable) => Log("SetLogEnable " + enable);

    public void LogRewardBtnShow(PelkRVPositionName position) => Log("LogRewardBtnShow " + position);

    public void LogRewardBtnClick(string position) => TrackEvent(PelkInnerStaticSting.PELK_RV_Button_Click, PelkInnerStaticSting.PELK_Position, position);

    public void InitAttribution() => Log("InitAttribution");

    public void AttributionTrackEvent(string token, AttributionEvent kind = AttributionEvent.None) => Log("AttributionTrackEvent " + token + " " + kind);

    public void AttributionRVShowTimeEvent(int count) => Log("AttributionRVShowTimeEvent " + count.ToString(CultureInfo.InvariantCulture));

    public void TrackRevenueEvent(MediationAdInfo adInfo) => Log("TrackRevenueEvent " + adInfo);

    public void TrackAltMediationRevenueEvent(AltMediationEventData data) => Log("TrackAltMediationRevenueEvent " + data);

    public void IAPBtnShow(string productName, string productId, string currency, string price) =>
        Log("IAPBtnShow " + productName + " " + productId + " currency:" + currency + " price:" + price);

    public void IAPCheckingOrder(string productName, string productID, string orderID, string gameExtra01, string gameExtra02) =>
        Log("IAPCheckingOrder " + string.Join(" ", productName, productID, orderID, gameExtra01, gameExtra02));

    public void IAPBtnClick(string eventName, string productName, string productId, string currency, string price, string extra) =>
        Log(eventName + " " + string.Join(" ", productName, productId, currency, price, extra));

    public void IAPSuccess(string productName, string productId, string orderId, string currency, string price, string extra, string productType, string environment) =>
        Log("IAPSuccess " + string.Join(" ", productName, productId, orderId, currency, price, extra, productType, environment));

    public void IAPFail(string productName, string productId, string orderId, string currency, string price, string extra, string failReason) =>
        Log("IAPFail " + string.Join(" ", productName, productId, orderId, currency, price, extra, failReason));

    public void IAPClientFinish(string productName, string productId, string orderId, string currency, string price, string extra, string productType) =>
        Log("IAPClientFinish " + string.Join(" ", productName, productId, orderId, currency, price, extra, productType));

    public void IAPCacheOrder(Dictionary<string, string> order) =>
        Log("IAPCacheOrder " + string.Join(",", order.Select(p => p.Key + "=" + p.Value)));

    private static void Log(string text) => PelkDebugger.LogDebug("[analytics] " + text);

    private static string Describe(Dictionary<string, object>? map) =>
        map is null ? string.Empty : " " + string.Join(",", map.Select(p => p.Key + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture)));
}
