using Glowfern.Platform.AdMediation;

namespace Glowfern.Platform.AltMediation;

/// <summary>
/// The secondary mediation SDK's rewarded events, raised on the main thread. The Raise operations are
/// what the SDK itself calls; tests also call them to script repeated, late or out-of-order events.
/// </summary>
public sealed class AltRewardedEvents
{
    public event Action<string, AltMediationEventData>? OnLoaded;
    public event Action<string, AltMediationError>? OnLoadFailed;
    public event Action<AltMediationEventData>? OnVideoStarted;
    public event Action<AltMediationError, AltMediationEventData>? OnVideoFailed;
    public event Action<AltMediationEventData>? OnReward;
    public event Action<AltMediationEventData>? OnClosed;

    public void RaiseLoaded(string placement, AltMediationEventData data) => AdEvents.Safely(() => OnLoaded?.Invoke(placement, data));

    public void RaiseLoadFailed(string placement, AltMediationError error) => AdEvents.Safely(() => OnLoadFailed?.Invoke(placement, error));

    public void RaiseVideoStarted(AltMediationEventData data) => AdEvents.Safely(() => OnVideoStarted?.Invoke(data));

    public void RaiseVideoFailed(AltMediationError error, AltMediationEventData data) => AdEvents.Safely(() => OnVideoFailed?.Invoke(error, data));

    public void RaiseReward(AltMediationEventData data) => AdEvents.Safely(() => OnReward?.Invoke(data));

    public void RaiseClosed(AltMediationEventData data) => AdEvents.Safely(() => OnClosed?.Invoke(data));
}
