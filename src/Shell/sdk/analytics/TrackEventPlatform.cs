namespace Pelk;

/// <summary>Where an analytics event goes.</summary>
public enum TrackEventPlatform
{
    All = 0,
    AppAnalytics,
    ProductAnalytics,
}
