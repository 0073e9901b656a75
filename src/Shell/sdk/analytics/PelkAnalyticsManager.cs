using System.Globalization;
using System.Text;
using Glowfern.Engine;
using Glowfern.Platform.AppAnalytics;
using Glowfern.Platform.ProductAnalytics;
using Glowfern.Platform.Social;

namespace Pelk;

/// <summary>
/// The one door for events and user data: it starts the app-analytics, product-analytics and social
/// services, routes events to them with the common attributes, holds app-analytics events back until remote
/// configuration is active, and keeps the purchase and lifetime figures as user and super properties.
/// Remote configuration and the revenue reports live in the other parts of this class.
/// </summary>
public sealed partial class PelkAnalyticsManager : PelkSingleton<PelkAnalyticsManager>
{
    public const string PAY_TIME = "PAY_TIME";
    public const string PURCHASE_PRICE = "PURCHASE_PRICE";
    public const string DEVICE_ID = "DeviceID";

#if DEBUG
    private const bool DebugBuild = true;
#else
    private const bool DebugBuild = false;
#endif

    private static readonly int[] DayMarks = [2, 3, 7, 15, 30, 45, 60];

    public bool m_isInitialized;
    public bool mAppAnalyticsActivate;

    /// <summary>Hooks the purchase manager adds; run once when the product-analytics service has started, then cleared.</summary>
    public Action? mPurchaseInit;

    /// <summary>Held-back app-analytics events, one per name, oldest first.</summary>
    public readonly OrderedDictionary<string, Dictionary<string, object>> m_appAnalyticsCache = new();

    public Dictionary<string, object>? commonAttributeDic;

    public override void OnInstanceCreate()
    {
        base.OnInstanceCreate();
        AppInfo.FocusChanged += OnFocusChanged;
    }

    public void InitializeSdk()
    {
        if (m_isInitialized) return;
        PelkDebugger.LogDebug("PelkAnalyticsManager.InitializeSdk: app analytics, product analytics and social start.");
        InitAppAnalytics();
        InitDeviceId();
        InitProductAnalytics();
        InitSocial();
        m_isInitialized = true;
    }

    public void TrackEvent(string eventName, TrackEventPlatform platform = TrackEventPlatform.All) =>
        Route(eventName, new Dictionary<string, object>(), platform);

    public void TrackEvent(string eventName, string key, object value, TrackEventPlatform platform = TrackEventPlatform.All) =>
        Route(eventName, new Dictionary<string, object> { [key] = value }, platform);

    public void TrackEvent(string eventName, string key1, object value1, string key2, object value2, TrackEventPlatform platform = TrackEventPlatform.All) =>
        Route(eventName, new Dictionary<string, object> { [key1] = value1, [key2] = value2 }, platform);

    public void TrackEvent(string eventName, Dictionary<string, object> properties, TrackEventPlatform platform = TrackEventPlatform.All) =>
        Route(eventName, properties ?? new Dictionary<string, object>(), platform);

    /// <summary>App analytics with the common attributes; held back (one per name) until remote configuration is active.</summary>
    public void LogEvent(string eventName, Dictionary<string, object> properties)
    {
        properties ??= new Dictionary<string, object>();
        if (PelkOtherConfigs.IsDebugLog) PelkDebugger.LogDebug("LogEvent " + eventName + " " + Render(properties));
        var merged = Merge(properties);
        if (mAppAnalyticsActivate)
        {
            SendAppAnalytics(eventName, merged);
            return;
        }
        m_appAnalyticsCache.TryAdd(eventName, merged);
    }

    public void LogEvent(string eventName) => AppAnalyticsSdk.Current.LogEvent(eventName);

    public void LogEvent(string eventName, string key, string value) => AppAnalyticsSdk.Current.LogEvent(eventName, key, value);

    public void LogEvent(string eventName, string key, double value) => AppAnalyticsSdk.Current.LogEvent(eventName, key, value);

    public void LogEvent(string eventName, string key, long value) => AppAnalyticsSdk.Current.LogEvent(eventName, key, value);

    public void LogEvent(string eventName, string key, int value) => AppAnalyticsSdk.Current.LogEvent(eventName, key, value);

    public void LogEvent(string eventName, params AnalyticsParameter[] parameters) => AppAnalyticsSdk.Current.LogEvent(eventName, parameters);

    /// <summary>Product analytics with the common attributes.</summary>
    public void Track(string eventName, Dictionary<string, object> properties)
    {
        properties ??= new Dictionary<string, object>();
        if (PelkOtherConfigs.IsDebugLog) PelkDebugger.LogDebug("Track " + eventName + " " + Render(properties));
        if (!HasProductAnalyticsIds()) return;
        ProductAnalyticsSdk.Current.Track(eventName.Replace(' ', '_'), ToProperties(Merge(properties)));
    }

    public void Track(string eventName)
    {
        if (!HasProductAnalyticsIds()) return;
        ProductAnalyticsSdk.Current.Track(eventName);
    }

    public void SetSuperProperties(Dictionary<string, object> properties)
    {
        if (!HasProductAnalyticsIds() || properties is null) return;
        ProductAnalyticsSdk.Current.SetSuperProperties(ToProperties(properties));
    }

    public void SetUserProperties(Dictionary<string, object> properties, bool userSetOnce = false)
    {
        if (!HasProductAnalyticsIds() || properties is null) return;
        if (userSetOnce) ProductAnalyticsSdk.Current.UserSetOnce(ToProperties(properties));
        else ProductAnalyticsSdk.Current.UserSet(ToProperties(properties));
    }

    public void UserSetOnce(Dictionary<string, object> properties)
    {
        if (properties is null) return;
        ProductAnalyticsSdk.Current.UserSetOnce(ToProperties(properties));
    }

    public void SetUserId(string userId)
    {
        if (!HasProductAnalyticsIds() || string.IsNullOrEmpty(userId)) return;
        ProductAnalyticsSdk.Current.Login(userId);
    }

    public void SetLogEnable(bool enable)
    {
        if (!HasProductAnalyticsIds()) return;
        ProductAnalyticsSdk.Current.EnableLog(enable);
    }

    public void LevelEnter(string level, Dictionary<string, object>? extraInfos = null)
    {
        var attribution = PelkAttributionManager.Instance;
        attribution.levelStartNum += 1;
        InitAttribution();
        AttributionTrackEvent(string.Empty, AttributionEvent.Level_Enter);
        TrackEvent("Level_Enter", WithLevel(level, extraInfos));
    }

    public void LevelEnd(string level, StageResult result, Dictionary<string, object>? extraInfos = null)
    {
        var attribution = PelkAttributionManager.Instance;
        attribution.levelEndNum += 1;
        InitAttribution();
        AttributionTrackEvent(string.Empty, AttributionEvent.Level_End);
        TrackEvent(result.ToString(), WithLevel(level, extraInfos));
    }

    public void LogRewardBtnShow(PelkRVPositionName position) => LogRewardBtnShow(position.ToString());

    public void LogRewardBtnShow(string position) =>
        TrackEvent(PelkInnerStaticSting.PELK_RV_Button_Show, PelkInnerStaticSting.PELK_Position, position ?? string.Empty);

    public void LogRewardBtnClick(string position) =>
        TrackEvent(PelkInnerStaticSting.PELK_RV_Button_Click, PelkInnerStaticSting.PELK_Position, position ?? string.Empty);

    public void InitAttribution() => PelkAttributionManager.Instance.InitAttribution();

    public void AttributionTrackEvent(string token, AttributionEvent kind = AttributionEvent.None) =>
        PelkAttributionManager.Instance.AttributionTrackEvent(token, kind);

    /// <summary>At most once per install: at the rewarded show of a run whose count is the remote target.</summary>
    public void AttributionRVShowTimeEvent(int count)
    {
        if (PelkTools.GetPrefsString(PelkInnerStaticSting.PELK_RV_Show_Time) == "1") return;
        var target = PelkAttributionManager.Instance.HandleAttributionTrackEvent(AttributionEvent.X_RV);
        if (!int.TryParse(target, NumberStyles.Integer, CultureInfo.InvariantCulture, out var wanted)) wanted = 0;
        if (wanted != count) return;
        AttributionTrackEvent(string.Empty, AttributionEvent.RV_Show_Time);
        PelkTools.SavePrefsString(PelkInnerStaticSting.PELK_RV_Show_Time, "1");
    }

    /// <summary>The common attributes, built at their first use and kept for the run.</summary>
    public Dictionary<string, object> GetCommonAttribute()
    {
        if (commonAttributeDic is not null) return commonAttributeDic;
        var days = GetIntervalDays();
        var map = new Dictionary<string, object> { ["is_new"] = days == 0 ? "Y" : "N" };
        foreach (var mark in DayMarks) map["D_" + mark.ToString(CultureInfo.InvariantCulture)] = days >= mark - 1 ? "Y" : "N";
        map["Group"] = string.Empty;
        map["vemla_sdk_version"] = PelkNativeInterface.SDKVersion;
        // Kept before the group is read: a remote group sends an event, and that event needs this map.
        commonAttributeDic = map;
        map["Group"] = GetRemoteConfigStr("AddGroup", string.Empty);
        return map;
    }

    public int GetIntervalDays() =>
        PelkTimeTools.GetDaysBetweenTimestamps(PelkTools.GetPrefsInt(PelkTools.FIRST_TIME_OPEN_GAME), PelkTimeTools.GetCurrentTimestamp());

    /// <summary>The held-back events leave one at a time: 2 s after activation, then every 5 s.</summary>
    public void StartLogCacheEvent() => InvokeRepeating(nameof(SendCacheEvent), 2f, 5f);

    private void SendCacheEvent()
    {
        if (m_appAnalyticsCache.Count == 0)
        {
            CancelInvoke(nameof(SendCacheEvent));
            return;
        }
        var (name, parameters) = m_appAnalyticsCache.GetAt(0);
        m_appAnalyticsCache.RemoveAt(0);
        SendAppAnalytics(name, parameters);
    }

    private void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus && m_isInitialized) InitSocial();
    }

    private void Route(string eventName, Dictionary<string, object> parameters, TrackEventPlatform platform)
    {
        var name = (eventName ?? string.Empty).Replace(' ', '_');
        switch (platform)
        {
            case TrackEventPlatform.AppAnalytics:
                LogEvent(name, parameters);
                break;
            case TrackEventPlatform.ProductAnalytics:
                Track(name, parameters);
                break;
            case TrackEventPlatform.All:
                LogEvent(name, parameters);
                Track(name, parameters);
                break;
        }
    }

    private Dictionary<string, object> Merge(Dictionary<string, object> parameters)
    {
        var common = GetCommonAttribute();
        var merged = new Dictionary<string, object>(parameters.Count + common.Count);
        foreach (var (key, value) in parameters) merged[key] = value;
        foreach (var (key, value) in common) merged[key] = value;
        return merged;
    }

    private static void SendAppAnalytics(string name, Dictionary<string, object> parameters)
    {
        var list = new AnalyticsParameter[parameters.Count];
        var i = 0;
        foreach (var (key, value) in parameters) list[i++] = new AnalyticsParameter(key, Text(value));
        AppAnalyticsSdk.Current.LogEvent(name, list);
    }

    private static Dictionary<string, object> WithLevel(string level, Dictionary<string, object>? extraInfos)
    {
        var map = extraInfos is null ? new Dictionary<string, object>() : new Dictionary<string, object>(extraInfos);
        map["Level"] = level ?? string.Empty;
        return map;
    }

    private static bool HasProductAnalyticsIds()
    {
        if (!string.IsNullOrEmpty(PelkStaticParams.ProductAnalyticsAppID) && !string.IsNullOrEmpty(PelkStaticParams.ProductAnalyticsServerURL)) return true;
        PelkDebugger.LogDebug("Please enter the product analytics app id (ss_app_id) and its server address.");
        return false;
    }

    private static Dictionary<string, object?> ToProperties(Dictionary<string, object> map)
    {
        var properties = new Dictionary<string, object?>(map.Count);
        foreach (var (key, value) in map) properties[key] = value;
        return properties;
    }

    private static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;

    private static string Render(Dictionary<string, object> map)
    {
        var text = new StringBuilder("{");
        foreach (var (key, value) in map)
        {
            if (text.Length > 1) text.Append(',');
            text.Append('"').Append(key).Append("\":\"").Append(Text(value)).Append('"');
        }
        return text.Append('}').ToString();
    }

    private void InitDeviceId()
    {
        var stored = PelkTools.GetPrefsString(DEVICE_ID);
        if (!string.IsNullOrEmpty(stored))
        {
            SetSuperProperties(new Dictionary<string, object> { ["device_id"] = stored });
            return;
        }
        PelkNativeCallback.mGetDeviceIDCallback = rsp =>
        {
            var id = rsp?.GetDeviceId() ?? string.Empty;
            PelkTools.SavePrefsString(DEVICE_ID, id);
            SetSuperProperties(new Dictionary<string, object> { ["device_id"] = id });
        };
        PelkNativeInterface.Instance.GetDeviceID();
    }

    private void InitProductAnalytics()
    {
        if (!HasProductAnalyticsIds()) return;
        var sdk = ProductAnalyticsSdk.Current;
        PelkServer.ProductAnalyticsDistinctId = sdk.GetDistinctId;
        sdk.StartWithAppId(PelkStaticParams.ProductAnalyticsAppID, PelkStaticParams.ProductAnalyticsServerURL, DebugBuild);
        var days = GetIntervalDays();
        var isNew = days == 0 ? "Y" : "N";
        var login = days.ToString(CultureInfo.InvariantCulture);
        var saved = PelkSaveSystemManager.Instance;
        var auto = new Dictionary<string, object?>();
        auto.TryAdd("is_new", isNew);
        auto.TryAdd("login_day", login);
        auto.TryAdd("pay_times", PelkTools.GetPrefsInt(PAY_TIME));
        auto.TryAdd("ad_network", saved.LoadSimpleData(PelkInnerStaticSting.PELK_ATTRIBUTION_NETWORK, string.Empty));
        auto.TryAdd("campaign", saved.LoadSimpleData(PelkInnerStaticSting.PELK_ATTRIBUTION_CAMPAIGN, string.Empty));
        auto.TryAdd("adgroup", saved.LoadSimpleData(PelkInnerStaticSting.PELK_ATTRIBUTION_ADGROUP, string.Empty));
        auto.TryAdd("creative", saved.LoadSimpleData(PelkInnerStaticSting.PELK_ATTRIBUTION_CREATIVE, string.Empty));
        auto.TryAdd("platform", "android");
        auto.TryAdd("platform_os", "android");
        auto.TryAdd("platform_channel", "gp");
        auto.TryAdd("device_id", PelkTools.GetPrefsString(DEVICE_ID));
        sdk.EnableAutoTrack(AutoTrackEvents.AppStart | AutoTrackEvents.AppEnd | AutoTrackEvents.AppInstall, auto);
        var now = PelkTimeTools.GetCurrentTimestamp();
        UserSetOnce(new Dictionary<string, object> { ["register_time"] = DateTimeOffset.FromUnixTimeSeconds(now).UtcDateTime, ["register_timestamp"] = now });
        SetSuperProperties(new Dictionary<string, object>
        {
            ["is_new"] = isNew, ["login_day"] = login, ["platform"] = "android", ["platform_os"] = "android", ["platform_channel"] = "gp",
        });
        sdk.TrackFirst("new_device", new Dictionary<string, object?> { ["status"] = 1 });
        var hook = mPurchaseInit;
        mPurchaseInit = null;
        hook?.Invoke();
    }

    protected override void OnDestroy() => AppInfo.FocusChanged -= OnFocusChanged;

    /// <summary>Also the step for the app's return to the foreground.</summary>
    public void InitSocial()
    {
        var social = SocialSdk.Current;
        if (string.IsNullOrEmpty(social.AppId) || string.IsNullOrEmpty(social.ClientToken))
        {
            PelkDebugger.LogDebug("The social SDK has no app id or client token; it is not started.");
            return;
        }
        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }
        social.Init(() =>
        {
            social.ActivateApp();
            social.SetAdvertiserIdCollectionEnabled(true);
            social.SetAdvertiserTrackingEnabled(true);
            social.SetAutoLogAppEventsEnabled(true);
        });
    }

    /// <summary>Handlers run on the messaging service's thread: they only log and hand the data to the game.</summary>
    public void SetCloudMessaging()
    {
        var sdk = PelkSDKManager.Instance;
        var messaging = AppAnalyticsSdk.Current.Messaging;
        messaging.TokenReceived += token =>
        {
            PelkDebugger.LogDebug("Received Registration Token: " + token);
            sdk.OnNotificationTokenReceived?.Invoke(token);
        };
        messaging.MessageReceived += message =>
        {
            PelkDebugger.LogDebug("Received a new message from: " + message.From + " id: " + message.MessageId);
            if (message.Data is not { Count: > 0 } data) return;
            var copy = new Dictionary<string, string>(data.Count);
            foreach (var (key, value) in data)
            {
                PelkDebugger.LogDebug(key + ": " + value);
                copy[key] = value;
            }
            sdk.OnNotificationOnMessageReceived?.Invoke(copy);
        };
    }
}
