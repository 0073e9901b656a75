namespace Glowfern.Platform.Attribution;

/// <summary>The attribution of an install: the network, campaign, ad group, creative and tracker name.</summary>
public sealed record AttributionInfo
{
    public string Network { get; init; } = "";

    public string Campaign { get; init; } = "";

    public string Adgroup { get; init; } = "";

    public string Creative { get; init; } = "";

    public string TrackerName { get; init; } = "";

    /// <summary>An install no campaign brought.</summary>
    public static AttributionInfo Organic { get; } = new() { Network = "Organic", TrackerName = "Organic" };
}
