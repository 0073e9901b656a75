using Glowfern.Platform.AdMediation;

namespace Glowfern.Platform.AltMediation;

/// <summary>The secondary mediation SDK's interstitial events: those of every format and the show and its failure.</summary>
public sealed class AltInterstitialEvents : AltAdEvents
{
    public event Action<AltMediationEventData>? OnShown;
    public event Action<AltMediationError, AltMediationEventData>? OnShowFailed;

    public void RaiseShown(AltMediationEventData data) => AdEvents.Safely(() => OnShown?.Invoke(data));

    public void RaiseShowFailed(AltMediationError error, AltMediationEventData data) => AdEvents.Safely(() => OnShowFailed?.Invoke(error, data));
}
