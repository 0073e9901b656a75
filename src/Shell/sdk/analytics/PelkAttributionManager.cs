using System.Globalization;
using Glowfern.Engine;
using Glowfern.Platform.Attribution;
using Glowfern.Platform.ProductAnalytics;
using Glowfern.Protocol.Collector;

namespace Pelk;

/// <summary>
/// Starts the attribution SDK when remote configuration's start mode allows, sends its events by the
/// tokens of the remote event map, and decides the install's user source (organic or the paying network)
/// from the attribution it reports, polling for a re-attribution after an organic first answer.
/// </summary>
public sealed class PelkAttributionManager : Component
{
    static PelkAttributionManager() => ProcessState.Register(typeof(PelkAttributionManager));

    public const string Attribution_Get_Key = "Attribution_Get";
    public const string Initialization_Key = "Initialization";
    public const string ANALYTICS_INIT_LEVEL_START_NUM_KEY = "ANALYTICS_INIT_LEVEL_START_NUM";
    public const string Attribution_Time_Key = "Attribution_Time";
    public const string Attribution_X_Second_Key = "X_Second";
    public const string Attribution_Event_Key = "Attribution_Event";
    public const string UserGroup_Key = "UserGroup";
    public const string ATTRIBUTION_INITIALIZED = "Attribution_Initialized";
    public const string INITIALIZED = "Initialized";
    public const string LEVEL_START_NUM = "LEVEL_START_NUM";
    public const string LEVEL_END_NUM = "LEVEL_END_NUM";
    public const string REWARD_PLAY_COUNT = "REWARD_PLAY_COUNT";
    public const string INTER_PLAY_COUNT = "INTER_PLAY_COUNT";
    public const int MaxPolls = 58;

    private static PelkAttributionManager? instance;

    public bool m_init;
    public bool m_start;
    public string callbackNetwork = string.Empty;
    public int callGetTimes;
    public float start_time;
    public int appPlayedTime;
    public string AttrInitType = string.Empty;

    public static PelkAttributionManager Instance
    {
        get
        {
            if (instance != null) return instance!;
            var runtime = EngineRuntime.Current ?? throw new InvalidOperationException("No engine runtime is running.");
            instance = runtime.FindComponent<PelkAttributionManager>();
            if (instance == null)
            {
                var holder = new SceneObject(nameof(PelkAttributionManager));
                instance = holder.AddComponent<PelkAttributionManager>();
                holder.MarkSurvivesSceneChanges();
            }
            return instance!;
        }
    }

    public int levelStartNum
    {
        get => PelkTools.GetPrefsInt(LEVEL_START_NUM);
        set => PelkTools.SavePrefsInt(LEVEL_START_NUM, value);
    }

    public int levelEndNum
    {
        get => PelkTools.GetPrefsInt(LEVEL_END_NUM);
        set => PelkTools.SavePrefsInt(LEVEL_END_NUM, value);
    }

    public int rvShowedCounts => PelkTools.GetPrefsInt(REWARD_PLAY_COUNT);

    public int ivShowedCounts => PelkTools.GetPrefsInt(INTER_PLAY_COUNT);

    private static PelkAnalyticsManager Analytics => PelkAnalyticsManager.Instance;

    /// <summary>
    /// Play time is kept when the app leaves the foreground or ends, measured then rather than taken from the
    /// last timer run, which may never have run in this run or may have stopped: a stale figure would lose
    /// the time already played.
    /// </summary>
    public void KeepPlayTime()
    {
        if (!PelkTools.HasKey(PelkTools.APP_TIME_OPEN_GAME)) return;
        appPlayedTime = PlayTime();
        PelkTools.SavePrefsInt(PelkTools.APP_PLAY_TIME, appPlayedTime);
    }

    /// <summary>The start-up decision; once an earlier run started the SDK, it starts at once whatever the mode.</summary>
    public void InitAttribution()
    {
        if (PelkTools.GetPrefsString(ATTRIBUTION_INITIALIZED) == INITIALIZED)
        {
            PelkDebugger.LogDebug("attribution has inited ,init At once");
            InnerInitAttribution();
            return;
        }
        if (Analytics.GetRemoteConfigStr(Attribution_Get_Key, string.Empty) != "1") return;
        AttrInitType = Analytics.GetRemoteConfigStr(Initialization_Key, PelkStaticParams.Initialization);
        switch (AttrInitType)
        {
            case "0":
                InnerInitAttribution();
                break;
            case "2":
                LevelStart();
                break;
            case "3":
                ShowRvOrIv();
                break;
            case "8":
                LevelEnd();
                break;
            case "9":
                if (!string.IsNullOrEmpty(PelkTools.GetPrefsString("UserID"))) InnerInitAttribution();
                break;
            case "11":
                ShowRv();
                break;
            case "12":
                CreateTimer();
                break;
        }
    }

    public void LevelStart()
    {
        if (levelStartNum >= Analytics.GetRemoteConfigInt(ANALYTICS_INIT_LEVEL_START_NUM_KEY, 1)) InnerInitAttribution();
    }

    public void LevelEnd()
    {
        if (levelEndNum > 0) InnerInitAttribution();
    }

    public void ShowRvOrIv()
    {
        if (rvShowedCounts > 0 || ivShowedCounts > 0) InnerInitAttribution();
    }

    public void ShowRv()
    {
        if (rvShowedCounts > 0) InnerInitAttribution();
    }

    /// <summary>Mode "12": the play time is tested every 3 s until it reaches the remote threshold.</summary>
    public void CreateTimer()
    {
        if (m_init || IsInvoking(nameof(CheckPlayTimeForStart))) return;
        InvokeRepeating(nameof(CheckPlayTimeForStart), 0f, 3f);
    }

    private void CheckPlayTimeForStart()
    {
        if (PlayTime() < Analytics.GetRemoteConfigInt(Attribution_Time_Key, 60)) return;
        CancelInvoke(nameof(CheckPlayTimeForStart));
        InnerInitAttribution();
    }

    public void InnerInitAttribution()
    {
        if (string.IsNullOrEmpty(PelkStaticParams.AttributionToken))
        {
            PelkDebugger.LogError("Please enter the attribution token (attribution_id) in the SDK configuration.");
            return;
        }
        if (m_init) return;
        var sdk = AttributionSdk.Current;
        sdk.AddSessionParameter("pa_distinct_id", ProductAnalyticsSdk.Current.GetDistinctId());
        sdk.AddSessionParameter("pa_account_id", PelkStaticParams.ProductAnalyticsAppID);
        sdk.TrackThirdPartySharing(Consent());
        var config = new AttributionConfig(PelkStaticParams.AttributionToken, AttributionEnvironment.Production) { LogLevel = AttributionLogLevel.Verbose };
        var saved = PelkSaveSystemManager.Instance;
        var network = saved.LoadSimpleData(PelkInnerStaticSting.PELK_ATTRIBUTION_NETWORK, string.Empty);
        if (!string.IsNullOrEmpty(network))
        {
            PelkSDKManager.Instance.OnUserSourceListenerCallback?.Invoke(isOrganic(network), network);
            SetAttributionProperties(network,
                saved.LoadSimpleData(PelkInnerStaticSting.PELK_ATTRIBUTION_CAMPAIGN, string.Empty),
                saved.LoadSimpleData(PelkInnerStaticSting.PELK_ATTRIBUTION_ADGROUP, string.Empty),
                saved.LoadSimpleData(PelkInnerStaticSting.PELK_ATTRIBUTION_CREATIVE, string.Empty));
        }
        else
        {
            config.AttributionChanged = OnAttributionChanged;
        }
        sdk.Start(config);
        PelkServer.AttributionDeviceId = sdk.GetAdid;
        start_time = GameTime.RealTimeSinceStartup;
        Analytics.TrackEvent(PelkInnerStaticSting.PELK_Attribution_init);
        PelkTools.SavePrefsString(ATTRIBUTION_INITIALIZED, INITIALIZED);
        m_init = true;
        InvokeRepeating(nameof(CheckXSecond), 3f, 3f);
        SendUserGroupEvent();
    }

    public void AttributionTrackEvent(string token, AttributionEvent occasion = AttributionEvent.None)
    {
        if (!m_init) return;
        if (occasion != AttributionEvent.None)
        {
            token = HandleAttributionTrackEvent(occasion);
            PelkDebugger.LogDebug("AttributionTrackEvent " + occasion + " token:" + token);
        }
        if (!string.IsNullOrEmpty(token)) AttributionSdk.Current.TrackEvent(new AttributionSdkEvent(token));
    }

    public string HandleAttributionTrackEvent(AttributionEvent occasion)
    {
        var map = AttrOnlineEvents.Parse(Analytics.GetRemoteConfigStr(Attribution_Event_Key, string.Empty));
        if (map is null)
        {
            PelkDebugger.LogError("Attribution event not json value");
            return string.Empty;
        }
        return map.Token(occasion);
    }

    /// <summary>"Organic", "Untrusted Devices" and no network at all count as organic.</summary>
    public bool isOrganic(string? network) => string.IsNullOrEmpty(network) || network is "Organic" or "Untrusted Devices";

    public AttributionRecord? GetAttributionInfo() => AttributionSdk.Current.GetAttribution();

    private void CheckXSecond()
    {
        appPlayedTime = PlayTime();
        var seconds = AttrOnlineEvents.Parse(Analytics.GetRemoteConfigStr(Attribution_Event_Key, string.Empty))?.Number(AttributionEvent.X_Second) ?? 0;
        if (appPlayedTime <= seconds) return;
        CancelInvoke(nameof(CheckXSecond));
        AttributionTrackEvent(string.Empty, AttributionEvent.Game_Time);
    }

    /// <summary>After an organic first answer: one read a second until a re-attribution or the last poll.</summary>
    private void PollAttribution()
    {
        Analytics.TrackEvent(PelkInnerStaticSting.PELK_Attribution_Try_GetInfo);
        callGetTimes++;
        var current = GetAttributionInfo();
        var network = current?.Network ?? string.Empty;
        if (network != callbackNetwork || callGetTimes >= MaxPolls)
        {
            CancelInvoke(nameof(PollAttribution));
            ReportUserSource(current ?? new AttributionRecord { Network = callbackNetwork });
        }
    }

    protected override void Awake()
    {
        AppInfo.FocusChanged += OnFocusChanged;
        AppInfo.Quitting += KeepPlayTime;
    }

    protected override void OnDestroy()
    {
        AppInfo.FocusChanged -= OnFocusChanged;
        AppInfo.Quitting -= KeepPlayTime;
    }

    private void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus)
        {
            KeepPlayTime();
            return;
        }
        PelkTools.SavePrefsInt(PelkTools.APP_TIME_OPEN_GAME, unchecked((int)PelkTimeTools.GetCurrentTimestamp()));
    }

    private void OnAttributionChanged(AttributionRecord attribution)
    {
        if (m_start) return;
        m_start = true;
        callbackNetwork = attribution.Network ?? string.Empty;
        if (isOrganic(callbackNetwork))
        {
            InvokeRepeating(nameof(PollAttribution), 0f, 1f);
            Analytics.TrackEvent(PelkInnerStaticSting.PELK_Attribution_Check_Start);
            return;
        }
        ReportUserSource(attribution);
    }

    private void ReportUserSource(AttributionRecord attribution)
    {
        var network = attribution.Network ?? string.Empty;
        PelkSDKManager.Instance.OnUserSourceListenerCallback?.Invoke(isOrganic(network), network);
        var passed = (int)(GameTime.RealTimeSinceStartup - start_time);
        foreach (var name in new[]
        {
            PelkInnerStaticSting.PELK_Attribution_Get_Time,
            PelkInnerStaticSting.PELK_Attribution_Get_Time_X + network,
            PelkInnerStaticSting.PELK_Attribution_Get_Promote,
            PelkInnerStaticSting.PELK_Attribution_Get_Success,
        })
        {
            Analytics.TrackEvent(name, PelkInnerStaticSting.PELK_Attribution_Pass_Time, passed);
        }
        SetAttributionProperties(network, attribution.Campaign ?? string.Empty, attribution.Adgroup ?? string.Empty, attribution.Creative ?? string.Empty);
        var saved = PelkSaveSystemManager.Instance;
        saved.SaveSimpleData(PelkInnerStaticSting.PELK_ATTRIBUTION_NETWORK, network);
        saved.SaveSimpleData(PelkInnerStaticSting.PELK_ATTRIBUTION_CAMPAIGN, attribution.Campaign ?? string.Empty);
        saved.SaveSimpleData(PelkInnerStaticSting.PELK_ATTRIBUTION_ADGROUP, attribution.Adgroup ?? string.Empty);
        saved.SaveSimpleData(PelkInnerStaticSting.PELK_ATTRIBUTION_CREATIVE, attribution.Creative ?? string.Empty);
    }

    private static void SetAttributionProperties(string network, string campaign, string adgroup, string creative)
    {
        Analytics.SetSuperProperties(new Dictionary<string, object>
        {
            ["ad_network"] = network, ["campaign"] = campaign, ["adgroup"] = adgroup, ["creative"] = creative,
        });
        Analytics.SetUserProperties(new Dictionary<string, object> { ["ad_network"] = network, ["campaign"] = campaign }, true);
    }

    private static AttributionThirdPartySharing Consent()
    {
        var sharing = new AttributionThirdPartySharing();
        sharing.AddGranularOption("google_dma", "eea", PelkTools.IsUserFromEUCountry() ? "1" : "0");
        sharing.AddGranularOption("google_dma", "ad_personalization", Draw(PelkInnerStaticSting.PELK_AD_PERSONALIZATION));
        sharing.AddGranularOption("google_dma", "ad_user_data", Draw(PelkInnerStaticSting.PELK_AD_USER_DATA));
        return sharing;
    }

    private static string Draw(string key)
    {
        var draw = PelkTools.GetRandomInt();
        var percentText = Analytics.GetRemoteConfigStr(key, "100");
        var percent = int.TryParse(percentText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
        var granted = draw <= percent ? "1" : "0";
        PelkDebugger.LogDebug(string.Create(CultureInfo.InvariantCulture, $"{key} random:{draw} percent:{percent} value:{granted}"));
        return granted;
    }

    private static void SendUserGroupEvent()
    {
        var group = Analytics.GetRemoteConfigStr(UserGroup_Key, string.Empty);
        if (group.Length == 0) return;
        var map = AttrOnlineEvents.Parse(Analytics.GetRemoteConfigStr(Attribution_Event_Key, string.Empty));
        var token = map?.Member("UserGroup_" + group) ?? string.Empty;
        if (token.Length > 0) AttributionSdk.Current.TrackEvent(new AttributionSdkEvent(token));
    }

    /// <summary>Seconds played: this run since its start plus what earlier runs stored.</summary>
    private static int PlayTime() =>
        (int)(PelkTimeTools.GetCurrentTimestamp() - PelkTools.GetPrefsInt(PelkTools.APP_TIME_OPEN_GAME) + PelkTools.GetPrefsInt(PelkTools.APP_PLAY_TIME));
}
