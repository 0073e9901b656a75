namespace Glowfern.Platform.ProductAnalytics;

/// <summary>The automatic events the product-analytics stand-in can send.</summary>
[Flags]
public enum AutoTrackEvents
{
    None = 0,
    AppStart = 1,
    AppEnd = 2,
    AppInstall = 4,
}
