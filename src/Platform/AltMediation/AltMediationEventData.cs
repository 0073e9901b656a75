namespace Glowfern.Platform.AltMediation;

/// <summary>What the secondary mediation SDK tells about the ad of an event.</summary>
public sealed record AltMediationEventData
{
    /// <summary>The SDK's number of the ad network that served the ad.</summary>
    public int NetworkFirmId { get; init; }

    /// <summary>The placement the ad was shown on.</summary>
    public string AdUnitId { get; init; } = "";

    /// <summary>Revenue of the impression, in US dollars.</summary>
    public double PublisherRevenue { get; init; }

    public string AdFormat { get; init; } = "";

    public string NetworkPlacementId { get; init; } = "";
}
