namespace Glowfern.Platform.AdMediation;

/// <summary>The primary mediation SDK's rewarded events: those of every format and the reward.</summary>
public sealed class RewardedAdEvents : AdEvents
{
    public event Action<string, MediationAdInfo>? RewardReceived;

    public void RaiseRewardReceived(string unit, MediationAdInfo info) => Raise(RewardReceived, unit, info);
}
