namespace Glowfern.Platform.AdMediation;

/// <summary>The primary mediation SDK's banner events: those of every format and the expand and collapse.</summary>
public sealed class BannerAdEvents : AdEvents
{
    public event Action<string, MediationAdInfo>? Expanded;
    public event Action<string, MediationAdInfo>? Collapsed;

    public void RaiseExpanded(string unit, MediationAdInfo info) => Raise(Expanded, unit, info);

    public void RaiseCollapsed(string unit, MediationAdInfo info) => Raise(Collapsed, unit, info);
}
