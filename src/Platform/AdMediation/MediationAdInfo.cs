namespace Glowfern.Platform.AdMediation;

/// <summary>What the primary mediation SDK tells about one loaded or shown ad.</summary>
public sealed record MediationAdInfo
{
    /// <summary>Revenue of one impression, in US dollars.</summary>
    public double Revenue { get; init; }

    public string NetworkName { get; init; } = "";

    public string NetworkPlacement { get; init; } = "";

    public string AdUnitIdentifier { get; init; } = "";

    public string Placement { get; init; } = "";

    /// <summary>"REWARDED", "INTER" or "BANNER".</summary>
    public string AdFormat { get; init; } = "";
}
