using Glowfern.Platform.AdMediation;

namespace Glowfern.Platform.AltMediation;

/// <summary>The secondary mediation SDK's interstitial events, raised on the main thread; tests raise them too.</summary>
public sealed class AltInterstitialEvents
{
    public event Action<string, AltMediationEventData>? OnLoaded;
    public event Action<string, AltMediationError>? OnLoadFailed;
    public event Action<AltMediationEventData>? OnShown;
    public event Action<AltMediationError, AltMediationEventData>? OnShowFailed;
    public event Action<AltMediationEventData>? OnClosed;

    public void RaiseLoaded(string placement, AltMediationEventData data) => AdEvents.Safely(() => OnLoaded?.Invoke(placement, data));

    public void RaiseLoadFailed(string placement, AltMediationError error) => AdEvents.Safely(() => OnLoadFailed?.Invoke(placement, error));

    public void RaiseShown(AltMediationEventData data) => AdEvents.Safely(() => OnShown?.Invoke(data));

    public void RaiseShowFailed(AltMediationError error, AltMediationEventData data) => AdEvents.Safely(() => OnShowFailed?.Invoke(error, data));

    public void RaiseClosed(AltMediationEventData data) => AdEvents.Safely(() => OnClosed?.Invoke(data));
}
