/*
 * Takes an interstitial request from rule check to answer. ShowInterstitial wraps the game's
 * callback in an InterRequest, asks CanShowInter, and if a source is ready lets ShowBestSource
 * compare revenues and start one. Requests served by the two SDKs wait in m_shown, where a close
 * or show-failed event answers the oldest; a web ad is handed the request's Close directly. A
 * rewarded fill enters through CheckRevenueShowInter, and its answer goes back to PelkRewardAd.
 * The event handlers must be attached before an SDK ad is shown, or its request stays queued and
 * the game stays paused.
 */
using System.Globalization;
using System.Text.Json;
using Glowfern.Engine;
using Glowfern.Platform.AdMediation;
using Glowfern.Platform.AltMediation;

namespace Pelk;

/// <summary>
/// Interstitial ads: the remote frequency rules decide whether a request may show one; the best-paying
/// ready source is shown; each request is answered once with its close callback. It also shows the
/// interstitial that fills in for a rewarded ad, whose close then answers the rewarded request.
/// </summary>
public sealed class PelkInterstitialAd : PelkSingleton<PelkInterstitialAd>
{
    public const string INTER_PLAY_COUNT = "INTER_PLAY_COUNT";
    /// <summary>
    /// Prefix of the per-type request counter; the type's name is appended, so IV1 counts under
    /// "ivReachTimesIV1". Renaming an enumerator therefore starts a new counter.
    /// </summary>
    private const string ReachTimesKey = "ivReachTimes";

    /// <summary>
    /// Set by OnAdLoaded and null until the main unit has loaded once; ShowBestSource takes the
    /// unit's revenue from it.
    /// </summary>
    public MediationAdInfo? interAdInfo;
    public MediationAdInfo? spareInterAdInfo;
    public int m_interRetryAttempt;
    public float m_ivStartLoadTime;
    public string mIVPos = string.Empty;
    /// <summary>
    /// Requests counted per rule group, not per type: types whose rules carry the same PELK_TYPE
    /// value share one count. It is held in memory, unlike the counters kept in preferences.
    /// </summary>
    public readonly Dictionary<int, int> ivsCount = new();
    /// <summary>
    /// Tells that the AltMediation handlers and placement are registered; it says nothing about an
    /// ad being loaded.
    /// </summary>
    public bool m_Loaded;
    /// <summary>
    /// Despite its name, the time the last ad closed, and 0 until one has. PelkRewardAd.ResetIvTime
    /// writes it too, so a rewarded ad also starts the interval that holds interstitials back.
    /// </summary>
    public float videoStartTime;

    // The game's latest request, and those whose ads were shown, in show order: the SDK's events answer
    // them in turn (a fill has a request of its own).
    private InterRequest? m_request;
    private readonly Queue<InterRequest> m_shown = new();
    /// <summary>
    /// The text m_rules was parsed from; GetInterRules parses again when the remote text differs
    /// from it.
    /// </summary>
    private string? m_rulesText;
    private List<Dictionary<string, int>> m_rules = new();

    /// <summary>
    /// Requests the main unit and, if configured, the spare one. It is reached from a request that
    /// found nothing ready, from the retry after a failed load, after a close or display failure,
    /// and from the rewarded wait loop. It stays parameterless because the retry invokes it by
    /// name.
    /// </summary>
    public void LoadInterstitial()
    {
        var ads = PelkAdsManager.Instance;
        if (ads.IsReviewModel() || ads.IsAdUnitEmpty(PelkStaticParams.InterAdUnitID, ADType.Intersitital) || PelkTools.IsRemoveAds()) return;
        MediationSdk.LoadInterstitial(PelkStaticParams.InterAdUnitID);
        if (PelkStaticParams.SpareInterAdUnitID.Length > 0)
        {
            MediationSdk.LoadInterstitial(PelkStaticParams.SpareInterAdUnitID);
            Track(PelkInnerStaticSting.PELK_IV_Start_Load);
        }
        // Stamped after the early return, so a call that loads nothing leaves the previous start
        // time in place.
        m_ivStartLoadTime = GameTime.RealTimeSinceStartup;
        Track(PelkInnerStaticSting.PELK_IV_Start_Load);
    }

    /// <summary>
    /// The first check covers all sources: with no main unit, in review mode or after ad removal,
    /// even a ready AltMediation or web ad is reported as not ready.
    /// </summary>
    public bool IsInterstitialReady()
    {
        var ads = PelkAdsManager.Instance;
        if (ads.IsReviewModel() || ads.IsAdUnitEmpty(PelkStaticParams.InterAdUnitID, ADType.Intersitital) || PelkTools.IsRemoveAds()) return false;
        return MediationSdk.IsInterstitialReady(PelkStaticParams.InterAdUnitID)
            || (PelkStaticParams.SpareInterAdUnitID.Length > 0 && MediationSdk.IsInterstitialReady(PelkStaticParams.SpareInterAdUnitID))
            || (ads.UseAltMediation() && IsAltMediationInterAdReady())
            || PelkH5Ad.H5AdsReady();
    }

    /// <summary>
    /// Every path answers the request: at once when ads are off, the rules refuse or nothing is
    /// ready, and otherwise when the shown ad closes or fails.
    /// </summary>
    public void ShowInterstitial(string position, PelkIVADType type = PelkIVADType.IV1, Action? closeCallback = null)
    {
        var request = new InterRequest(closeCallback);
        // Replacing the latest request loses no answer, because an earlier one whose ad is on
        // screen is held by m_shown or by the web ad's callback slot.
        m_request = request;
        mIVPos = position ?? string.Empty;
        Track(PelkInnerStaticSting.PELK_IV_Position, PelkInnerStaticSting.PELK_Position, mIVPos);
        var ads = PelkAdsManager.Instance;
        if (PelkTools.IsRemoveAds() || ads.IsReviewModel() || ads.IsAdUnitEmpty(PelkStaticParams.InterAdUnitID, ADType.Intersitital))
        {
            request.Close();
            return;
        }
        // The rules run before readiness is known, so their counters move, and a first show is
        // marked as used, even if no ad turns out to be ready.
        if (!CanShowInter(type))
        {
            Track(PelkInnerStaticSting.PELK_IV_ShowFail_Rule_Limit, PelkInnerStaticSting.PELK_Position, mIVPos);
            request.Close();
            return;
        }
        Track(PelkInnerStaticSting.PELK_IV_AchieveShow_Match, PelkInnerStaticSting.PELK_Position, mIVPos);
        if (IsInterstitialReady())
        {
            // The matching ResumeGame is in the close handlers, in ShowFailed and in the default
            // case of ShowBestSource.
            ads.PauseGame();
            ShowBestSource(request);
            Track(PelkInnerStaticSting.PELK_IV_AchieveShow, PelkInnerStaticSting.PELK_Position, mIVPos);
            return;
        }
        // Starts a load for a later request and answers this one now, so the game does not wait
        // for the network.
        LoadInterstitial();
        request.Close();
        Track(PelkInnerStaticSting.PELK_IV_ShowFail_Not_Ready);
    }

    /// <summary>Shows the best-paying ready source in place of a rewarded ad (the fill, while the rewarded controller's m_sendReward is set).</summary>
    public void CheckRevenueShowInter() => ShowBestSource(PelkRewardAd.Instance.m_sendReward ? new InterRequest(null, fill: true) : m_request);

    /// <summary>
    /// Ranks the sources by the revenue of their ready ad. A null request is allowed: the ad is
    /// shown and there is simply no one to answer.
    /// </summary>
    private void ShowBestSource(InterRequest? request)
    {
        var alt = PelkAdsManager.Instance.UseAltMediation() && IsAltMediationInterAdReady()
            ? PelkAdTools.AltMediationRevenue(PelkStaticParams.AltMediationInterAdUnitID) : -1;
        var spareUnit = PelkStaticParams.SpareInterAdUnitID;
        // A value of -1 marks a source that cannot compete: not ready, not configured, or ready
        // without a recorded ad info to read a revenue from.
        var spare = spareUnit.Length > 0 && MediationSdk.IsInterstitialReady(spareUnit) && spareInterAdInfo is not null ? spareInterAdInfo.Revenue : -1;
        var main = MediationSdk.IsInterstitialReady(PelkStaticParams.InterAdUnitID) && interAdInfo is not null ? interAdInfo.Revenue : -1;
        var h5 = PelkH5Ad.H5AdsReady() ? PelkH5Ad.GetCurrentAdRevenue() : -1;
        var source = PelkTools.GetMaxRevenue(alt, spare, main, h5);
        PelkDebugger.LogDebug(PelkAdTools.Describe("CheckRevenueShowInter", source, alt, spare, main, h5));
        switch (source)
        {
            // When the guard is false the switch goes on to the default case, so the request is
            // still answered.
            case PelkRevenueAdsType.AltMediation when PelkAdsManager.Instance.m_isInitAltMediation:
                // Queued before the SDK call, so an event raised from inside that call already
                // finds its request.
                Shown(request);
                AltMediationSdk.ShowInterstitial(PelkStaticParams.AltMediationInterAdUnitID);
                break;
            case PelkRevenueAdsType.MediationSpare:
                Shown(request);
                MediationSdk.ShowInterstitial(spareUnit);
                break;
            case PelkRevenueAdsType.Mediation:
                Shown(request);
                MediationSdk.ShowInterstitial(PelkStaticParams.InterAdUnitID);
                break;
            case PelkRevenueAdsType.H5:
                // Only the request a web ad serves gets its slot (a fill ends through the rewarded controller), so a
                // stray web-ad close cannot answer a request another source serves.
                if (request is { IsFill: false }) PelkH5Ad.OnInterAdCloseCallback = request.Close;
                PelkH5Ad.ShowH5Ads(mIVPos, ADType.Intersitital);
                break;
            default:
                // Nothing is shown: the game's pause ends and the request is answered now.
                PelkAdsManager.Instance.ResumeGame();
                // For a game request this runs the close callback; for a fill it reaches
                // PelkRewardAd.FailFill.
                request?.Fail();
                break;
        }
    }

    /// <summary>
    /// Call it once. The handlers are added with +=, so a second call would make one close event
    /// take two requests out of m_shown.
    /// </summary>
    public void SetInterstitialCallback()
    {
        var events = MediationSdk.Interstitial;
        events.Loaded += OnAdLoaded;
        events.LoadFailed += OnAdLoadFailed;
        events.DisplayFailed += (_, _, _) =>
        {
            ShowFailed();
            LoadInterstitial();
        };
        events.Displayed += (_, info) => DisplaySteps(info.NetworkName, info.NetworkPlacement, info.Revenue);
        // The game is resumed before the request is answered, so the callback runs in an unpaused
        // game. The show interval is then measured from this close, not from the start of the ad.
        events.Hidden += (_, _) =>
        {
            PelkAdsManager.Instance.ResumeGame();
            CloseSteps();
            videoStartTime = GameTime.RealTimeSinceStartup;
            LoadInterstitial();
            PelkAnalyticsManager.Instance.InitAttribution();
        };
        events.RevenuePaid += (_, info) => PelkAnalyticsManager.Instance.TrackRevenueEvent(info);
    }

    /// <summary>
    /// The m_Loaded test makes repeated calls harmless to the event handlers: they and the
    /// placement are registered by the first call that finds the SDK initialised and a placement
    /// configured.
    /// </summary>
    public void LoadAltMediationInterAd()
    {
        var placement = PelkStaticParams.AltMediationInterAdUnitID;
        if (!PelkAdsManager.Instance.m_isInitAltMediation || placement.Length == 0 || m_Loaded) return;
        SetAltMediationCallback();
        AltMediationSdk.AddAutoLoadInterstitialPlacement(placement);
        m_Loaded = true;
        Track(PelkInnerStaticSting.PELK_IV_Start_Load);
    }

    public void SetAltMediationCallback()
    {
        var events = AltMediationSdk.Interstitial;
        events.OnLoaded += (placement, data) => TrackLoaded(PelkTools.SwitchNetworkFirmId(data.NetworkFirmId), placement, data.PublisherRevenue);
        // This error carries no separate network code, so -1 is passed for it and the message
        // serves for both texts.
        events.OnLoadFailed += (_, error) => Track(PelkInnerStaticSting.PELK_IV_Fail_Loaded,
            PelkAdTools.LoadFailure(SinceLoad, error.Message, error.Code, -1, error.Message));
        events.OnShown += data =>
        {
            DisplaySteps(PelkTools.SwitchNetworkFirmId(data.NetworkFirmId), data.AdUnitId, data.PublisherRevenue);
            PelkAnalyticsManager.Instance.TrackAltMediationRevenueEvent(data);
        };
        events.OnShowFailed += (_, _) => ShowFailed();
        // Unlike the Hidden handler above, this one requests no load; the placement was registered
        // for automatic loading in LoadAltMediationInterAd.
        events.OnClosed += _ =>
        {
            PelkAdsManager.Instance.ResumeGame();
            CloseSteps();
            PelkAnalyticsManager.Instance.InitAttribution();
            videoStartTime = GameTime.RealTimeSinceStartup;
        };
    }

    private void Shown(InterRequest? request)
    {
        if (request is not null) m_shown.Enqueue(request);
    }

    /// <summary>
    /// Seconds since the last LoadInterstitial call that got past its checks.
    /// </summary>
    private float SinceLoad => GameTime.RealTimeSinceStartup - m_ivStartLoadTime;

    private static bool IsAltMediationInterAdReady() =>
        PelkAdsManager.Instance.m_isInitAltMediation
        && PelkStaticParams.AltMediationInterAdUnitID.Length > 0
        && AltMediationSdk.IsInterstitialReady(PelkStaticParams.AltMediationInterAdUnitID);

    /// <summary>A request with no rule type has no place in the rule list and is never held back.</summary>
    private bool CanShowInter(PelkIVADType type)
    {
        // Returning here also leaves the request uncounted, both in preferences and in ivsCount.
        if (type == PelkIVADType.NULL) return true;
        var index = (int)type;
        // Comes first so that each request with a rule type is counted, whatever the later checks
        // decide.
        if (CheckIfReachFirstNTimes(type, index))
        {
            PelkDebugger.LogDebug("CanShowInter " + type + ": refused, still within skipLevel");
            return false;
        }
        var now = GameTime.RealTimeSinceStartup;
        var interval = GetInterRules(index, PelkInnerStaticSting.PELK_INTERVAL);
        var firstShow = IfFirstCheckPrefs(type, now, interval);
        // A first-show decision is final either way: the group count is neither raised nor reset,
        // and overLevel is not consulted.
        if (firstShow is { } allowed) return allowed;
        var group = GetInterRules(index, PelkInnerStaticSting.PELK_TYPE);
        var count = ivsCount.GetValueOrDefault(group) + 1;
        ivsCount[group] = count;
        // With overLevel 2, counts 1 and 2 are refused and count 3 goes on to the interval check.
        // A missing rule gives overLevel 0, which count 1 already passes.
        if (count <= GetInterRules(index, PelkInnerStaticSting.PELK_OVER_LEVEL))
        {
            PelkDebugger.LogDebug("CanShowInter " + type + ": refused, group " + group + " count " + count + " not above overLevel");
            return false;
        }
        // A refusal here keeps the count, so the next request has already cleared overLevel and
        // waits for the interval alone. While videoStartTime is still 0, the time is measured from
        // the clock's zero.
        if (now - videoStartTime < interval)
        {
            PelkDebugger.LogDebug("CanShowInter " + type + ": refused, interval " + interval + " s not passed");
            return false;
        }
        // Starts the group over, so another overLevel requests are refused before the next show.
        ivsCount[group] = 0;
        PelkDebugger.LogDebug("CanShowInter " + type + ": allowed");
        return true;
    }

    /// <summary>Counts the request since install; true while the count read is below the type's skipLevel.</summary>
    private bool CheckIfReachFirstNTimes(PelkIVADType type, int index)
    {
        var key = ReachTimesKey + type;
        var reached = PelkTools.GetPrefsInt(key);
        PelkTools.SavePrefsInt(key, reached + 1);
        // Compares the count from before this request. With skipLevel 2 the first two requests
        // read 0 and 1 and are refused; the third reads 2 and passes.
        return reached < GetInterRules(index, PelkInnerStaticSting.PELK_SKIP_LEVEL);
    }

    /// <summary>The first-show decision: null once the type has had its first show, else whether this one is it.</summary>
    private bool? IfFirstCheckPrefs(PelkIVADType type, float now, int interval)
    {
        var key = PelkInnerStaticSting.PELK_FIRST_SHOW + type;
        if (PelkTools.GetPrefsString(key).Length > 0) return null;
        // Zero means no ad has closed yet, so there is no interval to keep. With interval 30 and a
        // close at 100, a request at 120 is refused and one at 130 passes.
        if (videoStartTime != 0 && now - videoStartTime < interval)
        {
            PelkDebugger.LogDebug("CanShowInter " + type + ": first show refused, interval " + interval + " s not passed");
            return false;
        }
        // Any non-empty text marks the first show as used; the key serves as its own value. A
        // refusal above does not write it, so the next request can still be the first show.
        PelkTools.SavePrefsString(key, key);
        PelkDebugger.LogDebug("CanShowInter " + type + ": allowed as the first show");
        return true;
    }

    /// <summary>A field of the rule at an index; 0 when the rule or field is missing or not an integer.</summary>
    private int GetInterRules(int index, string field)
    {
        var text = PelkAnalyticsManager.Instance.GetRemoteConfigStr(PelkInnerStaticSting.PELK_INTER_RULES_Remote, PelkInnerStaticSting.PELK_INTER_RULES_DEFAULT_VALUE);
        if (text != m_rulesText)
        {
            m_rulesText = text;
            // The default text must be a JSON array, since nothing catches a null from the second
            // parse.
            m_rules = ParseRules(text) ?? ParseRules(PelkInnerStaticSting.PELK_INTER_RULES_DEFAULT_VALUE)!;
        }
        // A rule list shorter than the type's index yields 0 for every field, which means no
        // skipped requests, no interval and no overLevel.
        return index >= 0 && index < m_rules.Count ? m_rules[index].GetValueOrDefault(field) : 0;
    }

    /// <summary>
    /// Returns null when the text is not valid JSON or its root is not an array; the caller then
    /// uses the default rules.
    /// </summary>
    private static List<Dictionary<string, int>>? ParseRules(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Array) return null;
            var rules = new List<Dictionary<string, int>>();
            foreach (var element in document.RootElement.EnumerateArray())
            {
                var rule = new Dictionary<string, int>();
                if (element.ValueKind == JsonValueKind.Object)
                {
                    foreach (var member in element.EnumerateObject())
                    {
                        // Accepts a number as well as a number in quotes: 30 and "30" both give
                        // 30. Values such as 1.5, true or null fail the parse and leave the field
                        // out, so it reads as 0.
                        var raw = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : member.Value.GetRawText();
                        if (int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) rule[member.Name] = value;
                    }
                }
                // An element that is not an object still adds an empty rule, because a rule is
                // found by its position and the later ones must not shift.
                rules.Add(rule);
            }
            return rules;
        }
        catch (JsonException)
        {
            PelkDebugger.LogError("INTER_AD_RULES is not a JSON array; the default rules apply.");
            return null;
        }
    }

    private void ShowFailed()
    {
        // Resumes first, so the answer below reaches a running game.
        PelkAdsManager.Instance.ResumeGame();
        Track(PelkInnerStaticSting.PELK_IV_ShowFail);
        // The request is answered even though the ad never showed, so the game does not wait for a close.
        if (m_shown.TryDequeue(out var request)) request.Fail();
    }

    private void CloseSteps()
    {
        // The queue is empty when the ad was shown for a null request, and then there is nothing
        // to answer.
        if (m_shown.TryDequeue(out var request)) request.Close();
    }

    private void OnAdLoaded(string unit, MediationAdInfo info)
    {
        if (unit == PelkStaticParams.InterAdUnitID) interAdInfo = info;
        else if (unit == PelkStaticParams.SpareInterAdUnitID) spareInterAdInfo = info;
        // Both units share this counter, so a load of either one resets the back-off.
        m_interRetryAttempt = 0;
        TrackLoaded(info.NetworkName, info.NetworkPlacement, info.Revenue);
    }

    private void OnAdLoadFailed(string unit, MediationErrorInfo error)
    {
        Track(PelkInnerStaticSting.PELK_IV_Fail_Loaded,
            PelkAdTools.LoadFailure(SinceLoad, error.AdLoadFailureInfo, error.Code.ToString(), error.MediatedNetworkErrorCode, error.MediatedNetworkErrorMessage));
        m_interRetryAttempt++;
        // The attempt is raised before the delay is computed, so the first failure asks for the
        // delay of attempt 1. The retry loads both units again, whichever failed.
        Invoke(nameof(LoadInterstitial), PelkAdTools.RetryDelay(m_interRetryAttempt));
    }

    /// <summary>
    /// Peeks without removing, because the close event still needs the request. A fill at rewarded
    /// position RV_Offline is reported as "Fill_RV_Offline".
    /// </summary>
    private void DisplaySteps(string platform, string adId, double ecpm) =>
        DisplaySteps(platform, adId, ecpm, m_shown.TryPeek(out var shown) && shown.IsFill ? "Fill_" + PelkRewardAd.Instance.mRVPos : mIVPos);

    /// <summary>An interstitial began to play: its event at the position given, the play count and the attribution event.</summary>
    internal static void DisplaySteps(string platform, string adId, double ecpm, string position)
    {
        Track(PelkInnerStaticSting.PELK_IV_Show, new Dictionary<string, object>
        {
            [PelkInnerStaticSting.PELK_Position] = position,
            ["ad_platform"] = platform,
            ["ad_id"] = adId,
            ["ad_ecpm"] = ecpm,
        });
        var count = PelkTools.GetPrefsInt(INTER_PLAY_COUNT) + 1;
        PelkTools.SavePrefsInt(INTER_PLAY_COUNT, count);
        var analytics = PelkAnalyticsManager.Instance;
        analytics.SetUserProperties(new Dictionary<string, object> { ["total_iv_ad_times"] = count });
        analytics.AttributionTrackEvent(string.Empty, AttributionEvent.IV_Show);
        PelkSDKManager.Instance.HideRewardLoadingView();
    }

    private void TrackLoaded(string platform, string adId, double ecpm) => Track(PelkInnerStaticSting.PELK_IV_Loaded, new Dictionary<string, object>
    {
        [PelkInnerStaticSting.PELK_Time] = SinceLoad,
        ["ad_platform"] = platform,
        ["ad_id"] = adId,
        ["ad_ecpm"] = ecpm,
    });

    private static void Track(string name) => PelkAnalyticsManager.Instance.TrackEvent(name);

    private static void Track(string name, string key, object value) => PelkAnalyticsManager.Instance.TrackEvent(name, key, value);

    private static void Track(string name, Dictionary<string, object> parameters) => PelkAnalyticsManager.Instance.TrackEvent(name, parameters);

    /// <summary>
    /// One show request, answered once: the game's close callback, or for a fill the rewarded request
    /// (rewarded on close while "IV_Fill" is still "1", not rewarded otherwise, failed when nothing showed).
    /// </summary>
    private sealed class InterRequest(Action? close, bool fill = false)
    {
        /// <summary>
        /// Set before any callback runs, so a callback that leads back into Close or Fail cannot
        /// cause a second answer.
        /// </summary>
        private bool _done;

        public bool IsFill => fill;

        public void Close()
        {
            if (_done) return;
            _done = true;
            if (!fill)
            {
                close?.Invoke();
                return;
            }
            // Read at close time, so a remote value that changed while the ad was on screen
            // decides the reward.
            var granted = PelkAnalyticsManager.Instance.GetRemoteConfigStr(PelkInnerStaticSting.PELK_IV_Fill, PelkInnerStaticSting.PELK_IV_Fill_DefaultValue) == "1";
            PelkRewardAd.Instance.EndFill(granted);
        }

        public void Fail()
        {
            if (_done) return;
            if (!fill)
            {
                // A game request has one callback for both outcomes. _done is left for Close to
                // set, since Close would otherwise return without calling it.
                Close();
                return;
            }
            _done = true;
            PelkRewardAd.Instance.FailFill();
        }
    }
}
