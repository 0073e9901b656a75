using Glowfern.Platform.AdMediation;

namespace Glowfern.Platform.AltMediation;

/// <summary>
/// The secondary mediation SDK's events of every full-screen format, raised on the main thread. The Raise
/// operations are what the SDK itself calls; tests also call them to script repeated, late or out-of-order events.
/// </summary>
public abstract class AltAdEvents
{
    public event Action<string, AltMediationEventData>? OnLoaded;
    public event Action<string, AltMediationError>? OnLoadFailed;
    public event Action<AltMediationEventData>? OnClosed;

    public void RaiseLoaded(string placement, AltMediationEventData data) => AdEvents.Safely(() => OnLoaded?.Invoke(placement, data));

    public void RaiseLoadFailed(string placement, AltMediationError error) => AdEvents.Safely(() => OnLoadFailed?.Invoke(placement, error));

    public void RaiseClosed(AltMediationEventData data) => AdEvents.Safely(() => OnClosed?.Invoke(data));
}
