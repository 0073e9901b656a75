/*
 * Routes static calls by unit id to FullScreenAdUnit and MediationBanner objects and turns the
 * outcomes into events. Most calls go through Current, which opens the session if there is none
 * and replaces the state along with it. Set the key, call InitializeSdk, and load rewarded or
 * interstitial ads only after Started, since earlier loads just report failure. Delayed work runs
 * through the AdSession, and callbacks keep the state they began with. Units, banners, settings
 * and event handlers live in that one state object, so they are lost together when it is replaced.
 */
using Glowfern.Engine;

namespace Glowfern.Platform.AdMediation;

/// <summary>
/// The primary ad-mediation SDK: start-up with an SDK key, rewarded, interstitial and banner units,
/// readiness, show, and events with ad information and revenue, on the main thread. What it fills and
/// how fast comes from <see cref="Scenario"/>. Its state belongs to the running engine, so a new engine
/// run starts it afresh.
/// </summary>
public static class MediationSdk
{
    static MediationSdk() => ProcessState.Register(typeof(MediationSdk));

    private static AdSession? _session;
    private static State _state = new();

    /// <summary>What the SDK fills and how; the app sets it from its settings, tests script it.</summary>
    public static AdMediationScenario Scenario { get; set; } = new();

    /// <summary>
    /// The event object belongs to the current state, so a reference or handler kept from an
    /// earlier state hears nothing of a new one; subscribe again after a new engine run.
    /// </summary>
    public static RewardedAdEvents Rewarded => Current.Rewarded;

    public static AdEvents Interstitial => Current.Interstitial;

    public static BannerAdEvents Banner => Current.Banner;

    /// <summary>Raised on the main thread once the SDK has started.</summary>
    public static event Action? Started
    {
        // A handler added after the start is not called for it; check IsInitialized first.
        add => Current.Initialized += value;
        remove => Current.Initialized -= value;
    }

    public static bool IsInitialized => Current.IsInitialized;

    public static bool IsAgeRestricted => Current.AgeRestricted;

    public static bool IsCreativeDebuggerOn => Current.CreativeDebugger;

    public static bool IsVerboseLogOn => Current.Verbose;

    public static string SdkKey => Current.SdkKey;

    public static void SetCreativeDebugger(bool enabled) => Current.CreativeDebugger = enabled;

    public static void SetAgeRestricted(bool restricted) => Current.AgeRestricted = restricted;

    /// <summary>
    /// Null becomes empty, so InitializeSdk and DebuggerLines can test the length.
    /// </summary>
    public static void SetSdkKey(string key) => Current.SdkKey = key ?? "";

    public static void SetVerboseLog(bool enabled) => Current.Verbose = enabled;

    /// <summary>Starts the SDK; the initialisation-finished event follows. Without an SDK key it does not start.</summary>
    public static void InitializeSdk()
    {
        var state = Current;
        if (state.SdkKey.Length == 0)
        {
            EngineLog.Error("Ad mediation: the SDK key is not set, so the SDK does not start.");
            return;
        }
        // Starting is not cleared, so a second call, during the start or after it, does nothing
        // and Started is raised once per state.
        if (state.Starting) return;
        state.Starting = true;
        Session.After(Scenario.InitLatencySeconds, () =>
        {
            // Set before the handlers run, so that they can load ads straight away.
            state.IsInitialized = true;
            Log("initialised");
            try
            {
                state.Initialized?.Invoke();
            }
            catch (Exception e)
            {
                EngineLog.Error("An ad event handler failed: " + e);
            }
        });
    }

    public static void LoadRewardedAd(string unit) => Load(unit, rewarded: true);

    public static bool IsRewardedAdReady(string unit) => IsReady(unit);

    public static void ShowRewardedAd(string unit) => Show(unit, rewarded: true);

    public static void LoadInterstitial(string unit) => Load(unit, rewarded: false);

    public static bool IsInterstitialReady(string unit) => IsReady(unit);

    public static void ShowInterstitial(string unit) => Show(unit, rewarded: false);

    /// <summary>Creates a banner at a screen anchor; it loads at once and is drawn when shown.</summary>
    public static void CreateBanner(string unit, BannerPosition position)
    {
        var state = Current;
        // The replaced banner must be destroyed first: once its entry is overwritten, no call by
        // unit id could reach its strip to hide it.
        if (state.Banners.TryGetValue(unit, out var old)) old.Destroy();
        // The scenario is looked up anew at each load and redraw. The counter returns the raised
        // number, 0 + 1 = 1 for the first load, and lives in the state, so a banner created again
        // for the unit goes on counting: if its predecessor used 1 and 2, it begins at 3.
        state.Banners[unit] = new MediationBanner(Session, state.Banner, unit, position, () => Scenario.For(unit),
            () => state.BannerLoads[unit] = state.BannerLoads.GetValueOrDefault(unit) + 1);
        Log("banner created: " + unit);
    }

    public static void SetBannerBackgroundColor(string unit, Rgba color) => WithBanner(unit, b => b.SetBackgroundColor(color));

    public static void UpdateBannerPosition(string unit, BannerPosition position) => WithBanner(unit, b => b.MoveTo(position));

    public static void ShowBanner(string unit) => WithBanner(unit, b => b.Show());

    public static void HideBanner(string unit) => WithBanner(unit, b => b.Hide());

    public static void DestroyBanner(string unit)
    {
        if (Current.Banners.Remove(unit, out var banner)) banner.Destroy();
    }

    /// <summary>The banner of a unit, or null when none was created or it was destroyed.</summary>
    public static MediationBanner? GetBanner(string unit) => Current.Banners.GetValueOrDefault(unit);

    private static AdSession Session
    {
        get
        {
            // This test has to come before AdSession.In, which receives the field by reference and
            // can fill it; afterwards a missing session could no longer be noticed.
            if (_session == null) _state = new State();
            return AdSession.In(ref _session, "AdMediationSdk");
        }
    }

    private static State Current
    {
        get
        {
            // Reading Session may replace _state, so the field must be returned only after it.
            _ = Session;
            return _state;
        }
    }

    private static void Load(string unit, bool rewarded)
    {
        var state = Current;
        AdEvents events = rewarded ? state.Rewarded : state.Interstitial;
        if (!state.IsInitialized || string.IsNullOrEmpty(unit))
        {
            var message = state.IsInitialized ? "The ad unit id is empty." : "The SDK has not started.";
            // The refusal goes through the session with a delay of zero rather than being raised
            // directly in this call.
            Session.After(0, () => events.RaiseLoadFailed(unit ?? "", new MediationErrorInfo { Code = MediationErrorCode.Unspecified, Message = message }));
            return;
        }
        var ad = Unit(unit, rewarded);
        var started = ad.Load(
            loaded: () =>
            {
                Log("loaded " + unit);
                events.RaiseLoaded(unit, Info(ad));
            },
            failed: code =>
            {
                Log("failed to load " + unit + ": " + code);
                // A NoFill gives the network error code 204 and the network message NoFill.
                events.RaiseLoadFailed(unit, new MediationErrorInfo
                {
                    Code = code,
                    Message = "No ad could be loaded.",
                    AdLoadFailureInfo = ad.Scenario.NetworkName + ": " + code,
                    MediatedNetworkErrorCode = (int)code,
                    MediatedNetworkErrorMessage = code.ToString(),
                });
            });
        if (started) Log("loading " + unit);
    }

    /// <summary>
    /// Reads the fields directly, so that asking about readiness neither opens a session nor
    /// creates a unit; without a session nothing is ready.
    /// </summary>
    private static bool IsReady(string unit) =>
        _session != null && _state.Units.TryGetValue(unit, out var ad) && ad.IsReady;

    private static void Show(string unit, bool rewarded)
    {
        var state = Current;
        // Creates the unit if the id is new, so ad.Show also decides the outcome for an ad that
        // was never requested.
        var ad = Unit(unit, rewarded);
        // Taken before the show, so that all its events carry the same information even if the
        // scenario changes meanwhile.
        var info = Info(ad);
        AdEvents events = rewarded ? state.Rewarded : state.Interstitial;
        Log("show " + unit);
        ad.Show(
            displayed: () =>
            {
                events.RaiseDisplayed(unit, info);
                events.RaiseRevenuePaid(unit, info);
            },
            earned: () => state.Rewarded.RaiseRewardReceived(unit, info),
            closed: () => events.RaiseHidden(unit, info),
            failed: code => events.RaiseDisplayFailed(unit, new MediationErrorInfo
            {
                Code = code,
                Message = "The ad could not be shown.",
                MediatedNetworkErrorCode = (int)code,
                MediatedNetworkErrorMessage = code.ToString(),
            }, info));
    }

    /// <summary>The SDK's own debugger sheet over the game: its state and every unit, until closed.</summary>
    public static void ShowMediationDebugger() => MediationDebuggerView.Show(DebuggerLines());

    /// <summary>What the debugger lists: the SDK's state, then one line per unit.</summary>
    public static IReadOnlyList<string> DebuggerLines()
    {
        var s = Current;
        var lines = new List<string>
        {
            "SDK key: " + (s.SdkKey.Length > 0 ? "set" : "missing"),
            "Initialized: " + s.IsInitialized,
            "Age restricted user: " + s.AgeRestricted,
            "Creative debugger: " + s.CreativeDebugger,
            "Verbose logging: " + s.Verbose,
        };
        // Ready wins over loading, and a unit appears here once an accepted load or a show has
        // named it.
        foreach (var unit in s.Units.Values)
            lines.Add($"{(unit.IsRewarded ? "REWARDED" : "INTER")} {unit.Id}: {(unit.IsReady ? "ready" : unit.IsLoading ? "loading" : "not loaded")}");
        foreach (var banner in s.Banners.Values)
            lines.Add($"BANNER {banner.Unit}: {(banner.IsLoaded ? "loaded" : "not loaded")}, {(banner.IsShown ? "shown" : "hidden")} at {banner.Position}");
        return lines;
    }

    private static FullScreenAdUnit Unit(string unit, bool rewarded)
    {
        var units = Current.Units;
        // The rewarded flag counts only when the unit is created; a known id keeps the kind it got
        // first. The scenario is passed as a function so that a later replacement of Scenario can
        // reach existing units.
        if (!units.TryGetValue(unit, out var ad))
        {
            ad = new FullScreenAdUnit(Session, unit, rewarded, () => Scenario);
            units[unit] = ad;
        }
        return ad;
    }

    private static MediationAdInfo Info(FullScreenAdUnit ad) => new()
    {
        Revenue = ad.Revenue,
        NetworkName = ad.Scenario.NetworkName,
        NetworkPlacement = ad.Id + "-placement",
        AdUnitIdentifier = ad.Id,
        Placement = "",
        AdFormat = ad.IsRewarded ? "REWARDED" : "INTER",
    };

    private static void WithBanner(string unit, Action<MediationBanner> change)
    {
        // Changes to an unknown banner are dropped with only a verbose log line, so CreateBanner
        // must come first.
        if (Current.Banners.TryGetValue(unit, out var banner)) change(banner);
        else Log("no banner was created for " + unit);
    }

    private static void Log(string text)
    {
        if (Current.Verbose) EngineLog.Info("Ad mediation: " + text);
    }

    private sealed class State
    {
        public readonly RewardedAdEvents Rewarded = new();
        public readonly AdEvents Interstitial = new();
        public readonly BannerAdEvents Banner = new();
        public readonly Dictionary<string, FullScreenAdUnit> Units = new();
        public readonly Dictionary<string, MediationBanner> Banners = new();
        public readonly Dictionary<string, int> BannerLoads = new();
        public Action? Initialized;
        public bool IsInitialized;
        public bool Starting;
        public bool AgeRestricted;
        public bool CreativeDebugger = true;
        public bool Verbose;
        public string SdkKey = "";
    }
}
