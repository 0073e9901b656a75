/*
 * Keeps registered placements supplied with ads. Register adds a FullScreenAdUnit to the state and
 * loads it at once if Init has run; otherwise Init loads it, so either order works. A failed load
 * is tried again after the scenario's reload time, while a closed or failed show leads straight to
 * the next load. Load and Show turn the unit's callbacks into rewarded or interstitial events by
 * the unit's own kind. Units, settings and handlers share one state object, which is replaced when
 * there is no session.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Glowfern.Engine;
using Glowfern.Platform.AdMediation;

namespace Glowfern.Platform.AltMediation;

/// <summary>
/// The secondary ad-mediation SDK: start with an app id and key, rewarded and interstitial placements
/// that it loads by itself once registered (again after each show and after a failure), readiness,
/// show, a status text per placement and events with the serving network's firm id. Fill, latency and
/// eCPM come from <see cref="Scenario"/>. Its state belongs to the running engine.
/// </summary>
public static class AltMediationSdk
{
    static AltMediationSdk() => ProcessState.Register(typeof(AltMediationSdk));

    private static AdSession? _session;
    private static State _state = new();

    public static AdMediationScenario Scenario { get; set; } = new();

    public static AltRewardedEvents Rewarded => Current.Rewarded;

    public static AltInterstitialEvents Interstitial => Current.Interstitial;

    public static bool IsInitialized => Current.IsInitialized;

    public static bool IsDebugLog => Current.DebugLog;

    public static string AppId => Current.AppId;

    public static void SetDebugLog(bool enabled) => Current.DebugLog = enabled;

    /// <summary>Starts the SDK; registered placements begin to load. Refused without an app id and key.</summary>
    public static void Init(string appId, string appKey)
    {
        var state = Current;
        if (string.IsNullOrEmpty(appId) || string.IsNullOrEmpty(appKey))
        {
            EngineLog.Error("Secondary ad mediation: the app id and key are needed to start.");
            return;
        }
        state.AppId = appId;
        // Set directly, with no waiting time or started event; from here on Register loads new
        // placements itself.
        state.IsInitialized = true;
        Log("started");
        // Placements registered before the start have been waiting for this.
        foreach (var placement in state.Units.Values) Load(placement);
    }

    public static void AddAutoLoadRewardedPlacement(string placement) => Register(placement, rewarded: true);

    public static void AddAutoLoadInterstitialPlacement(string placement) => Register(placement, rewarded: false);

    public static bool IsRewardedReady(string placement) => IsReady(placement);

    public static bool IsInterstitialReady(string placement) => IsReady(placement);

    public static void ShowRewarded(string placement) => Show(placement);

    public static void ShowInterstitial(string placement) => Show(placement);

    /// <summary>
    /// The placement's status as JSON: "isLoading", "isReady" and, when ready, "adInfo" with the ad's
    /// "publisher_revenue", "network_firm_id" and "adunit_id".
    /// </summary>
    public static string GetStatus(string placement)
    {
        // An unknown placement is not an error: it gives isLoading false and isReady false, with
        // no adInfo.
        var ad = Current.Units.GetValueOrDefault(placement);
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, because it holds back output
        // until it is flushed; otherwise the text could be empty or cut short.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteBoolean("isLoading", ad?.IsLoading ?? false);
            json.WriteBoolean("isReady", ad?.IsReady ?? false);
            if (ad is { IsReady: true })
            {
                json.WriteStartObject("adInfo");
                json.WriteNumber("publisher_revenue", ad.Revenue);
                json.WriteNumber("network_firm_id", ad.Scenario.NetworkFirmId);
                json.WriteString("adunit_id", placement);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static AdSession Session
    {
        get
        {
            // Must run before AdSession.In, which can fill the field and so hide that a new state
            // was due.
            if (_session == null) _state = new State();
            return AdSession.In(ref _session, "AltMediationSdk");
        }
    }

    private static State Current
    {
        get
        {
            _ = Session;
            return _state;
        }
    }

    /// <summary>
    /// Reads the fields directly, so a readiness check opens no session; no session or no Init
    /// means not ready.
    /// </summary>
    private static bool IsReady(string placement) =>
        _session != null && _state.IsInitialized && _state.Units.TryGetValue(placement, out var ad) && ad.IsReady;

    private static void Register(string placement, bool rewarded)
    {
        var state = Current;
        // The first registration decides whether a placement is rewarded; a repeated one changes
        // nothing and starts no second load.
        if (string.IsNullOrEmpty(placement) || state.Units.ContainsKey(placement)) return;
        var ad = new FullScreenAdUnit(Session, placement, rewarded, () => Scenario);
        state.Units[placement] = ad;
        if (state.IsInitialized) Load(ad);
    }

    private static void Load(FullScreenAdUnit ad)
    {
        // The callbacks keep this state, so results go to the handlers of the state in which the
        // load began.
        var state = _state;
        ad.Load(
            loaded: () =>
            {
                Log("loaded " + ad.Id);
                if (ad.IsRewarded) state.Rewarded.RaiseLoaded(ad.Id, Data(ad));
                else state.Interstitial.RaiseLoaded(ad.Id, Data(ad));
            },
            failed: code =>
            {
                Log("failed to load " + ad.Id + ": " + code);
                var error = Error(code, "No ad could be loaded: ");
                if (ad.IsRewarded) state.Rewarded.RaiseLoadFailed(ad.Id, error);
                else state.Interstitial.RaiseLoadFailed(ad.Id, error);
                // The wait is read at the moment of failure, and nothing here limits the number of
                // attempts.
                Session.After(Scenario.ReloadSeconds, () => Load(ad));
            });
    }

    private static void Show(string placement)
    {
        var state = Current;
        if (!state.Units.TryGetValue(placement, out var ad))
        {
            // Only the debug log tells of this; no show-failed event is raised.
            Log("show of an unregistered placement " + placement);
            return;
        }
        // Captured before the show because closing starts the next load; the events of this show
        // then all describe the same ad.
        var data = Data(ad);
        Log("show " + placement);
        ad.Show(
            displayed: () =>
            {
                if (ad.IsRewarded) state.Rewarded.RaiseVideoStarted(data);
                else state.Interstitial.RaiseShown(data);
            },
            earned: () => state.Rewarded.RaiseReward(data),
            closed: () =>
            {
                if (ad.IsRewarded) state.Rewarded.RaiseClosed(data);
                else state.Interstitial.RaiseClosed(data);
                // Loading comes after the event, so handlers run before the next ad is requested.
                Load(ad);
            },
            failed: code =>
            {
                var error = Error(code, "The ad could not be shown: ");
                if (ad.IsRewarded) state.Rewarded.RaiseVideoFailed(error, data);
                else state.Interstitial.RaiseShowFailed(error, data);
                // Unlike a failed load, this does not wait for ReloadSeconds.
                Load(ad);
            });
    }

    private static AltMediationEventData Data(FullScreenAdUnit ad) => new()
    {
        NetworkFirmId = ad.Scenario.NetworkFirmId,
        AdUnitId = ad.Id,
        PublisherRevenue = ad.Revenue,
        AdFormat = ad.IsRewarded ? "Rewarded" : "Interstitial",
        NetworkPlacementId = ad.Id + "-network",
    };

    /// <summary>
    /// AdNotReady gives the Code -2001 as text and a message ending in AdNotReady; the invariant
    /// culture keeps the minus sign the same whatever the device's language.
    /// </summary>
    private static AltMediationError Error(MediationErrorCode code, string message) => new()
    {
        Code = ((int)code).ToString(CultureInfo.InvariantCulture),
        Message = message + code,
    };

    private static void Log(string text)
    {
        // Reads _state rather than Current, so logging does not open a session.
        if (_state.DebugLog) EngineLog.Info("Secondary ad mediation: " + text);
    }

    private sealed class State
    {
        public readonly AltRewardedEvents Rewarded = new();
        public readonly AltInterstitialEvents Interstitial = new();
        public readonly Dictionary<string, FullScreenAdUnit> Units = new();
        public bool IsInitialized;
        public bool DebugLog;
        public string AppId = "";
    }
}
