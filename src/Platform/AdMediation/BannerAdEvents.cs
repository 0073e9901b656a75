namespace Glowfern.Platform.AdMediation;

/// <summary>The primary mediation SDK's banner events: those of every format and the expand and collapse.</summary>
public sealed class BannerAdEvents : AdEvents
{
    public event Action<string, MediationAdInfo>? OnAdExpandedEvent;
    public event Action<string, MediationAdInfo>? OnAdCollapsedEvent;

    public void RaiseExpanded(string unit, MediationAdInfo info) => Raise(OnAdExpandedEvent, unit, info);

    public void RaiseCollapsed(string unit, MediationAdInfo info) => Raise(OnAdCollapsedEvent, unit, info);
}
