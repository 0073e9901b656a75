namespace Glowfern.Platform.AdMediation;

/// <summary>The primary mediation SDK's rewarded events: those of every format and the reward.</summary>
public sealed class RewardedAdEvents : AdEvents
{
    public event Action<string, MediationAdInfo>? OnAdReceivedRewardEvent;

    public void RaiseReceivedReward(string unit, MediationAdInfo info) => Raise(OnAdReceivedRewardEvent, unit, info);
}
