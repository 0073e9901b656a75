using Glowfern.Engine;

namespace Glowfern.Platform.Social;

/// <summary>
/// The social stand-in: initialisation with a completion on the main thread, app activation, the advertiser
/// switches, automatic app events and purchase events. One per process, replaced by <see cref="Install"/>.
/// </summary>
public sealed class SocialSdk
{
    static SocialSdk() => ProcessState.Register(typeof(SocialSdk), () => Install(new SocialScenario()));

    public const string ActivateAppEvent = "activate_app";
    public const string PurchaseEvent = "purchase";

    private SocialSdk(SocialScenario scenario) => Scenario = scenario;

    public static SocialSdk Current { get; private set; } = new(new SocialScenario());

    public SocialScenario Scenario { get; }

    public bool IsInitialized { get; private set; }

    public string AppId => Scenario.AppId;

    public string ClientToken => Scenario.ClientToken;

    public bool AdvertiserIdCollectionEnabled { get; private set; }

    public bool AdvertiserTrackingEnabled { get; private set; }

    public bool AutoLogAppEventsEnabled { get; private set; }

    /// <summary>Raised, on the caller's thread, for every event sent: its name and parameters.</summary>
    public event Action<string, IReadOnlyDictionary<string, object?>>? EventLogged;

    public static SocialSdk Install(SocialScenario scenario)
    {
        ArgumentNullException.ThrowIfNull(scenario);
        Current = new SocialSdk(scenario);
        return Current;
    }

    /// <summary>Completes on the main thread after the scenario's time; an app without id or token never completes.</summary>
    public void Init(Action? onInitComplete = null)
    {
        if (string.IsNullOrEmpty(AppId) || string.IsNullOrEmpty(ClientToken))
        {
            EngineLog.Warning("The social SDK cannot start: the app has no app id or client token.");
            return;
        }
        if (EngineRuntime.Current is not { } runtime)
        {
            EngineLog.Warning("The social SDK cannot start without a running engine.");
            return;
        }
        _ = Task.Run(async () =>
        {
            if (Scenario.InitSeconds > 0) await Task.Delay(TimeSpan.FromSeconds(Scenario.InitSeconds)).ConfigureAwait(false);
            runtime.PostToMainThread(() =>
            {
                IsInitialized = true;
                onInitComplete?.Invoke();
            });
        });
    }

    public void ActivateApp()
    {
        if (IsInitialized) EventLogged?.Invoke(ActivateAppEvent, new Dictionary<string, object?>());
    }

    public void SetAdvertiserIdCollectionEnabled(bool enabled) => AdvertiserIdCollectionEnabled = enabled;

    public void SetAdvertiserTrackingEnabled(bool enabled) => AdvertiserTrackingEnabled = enabled;

    public void SetAutoLogAppEventsEnabled(bool enabled) => AutoLogAppEventsEnabled = enabled;

    public void LogPurchase(decimal amount, string currency, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        if (!IsInitialized) return;
        var map = new Dictionary<string, object?> { ["amount"] = amount, ["currency"] = currency ?? "" };
        if (parameters is not null) foreach (var (key, value) in parameters) map[key] = value;
        EventLogged?.Invoke(PurchaseEvent, map);
    }
}
