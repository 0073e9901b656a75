using Glowfern.Platform.AdMediation;

namespace Glowfern.Platform.AltMediation;

/// <summary>The secondary mediation SDK's rewarded events: those of every format, the video's start and failure, and the reward.</summary>
public sealed class AltRewardedEvents : AltAdEvents
{
    public event Action<AltMediationEventData>? OnVideoStarted;
    public event Action<AltMediationError, AltMediationEventData>? OnVideoFailed;
    public event Action<AltMediationEventData>? OnReward;

    public void RaiseVideoStarted(AltMediationEventData data) => AdEvents.Safely(() => OnVideoStarted?.Invoke(data));

    public void RaiseVideoFailed(AltMediationError error, AltMediationEventData data) => AdEvents.Safely(() => OnVideoFailed?.Invoke(error, data));

    public void RaiseReward(AltMediationEventData data) => AdEvents.Safely(() => OnReward?.Invoke(data));
}
