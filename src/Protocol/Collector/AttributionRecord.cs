using System.Text.Json.Serialization;

namespace Glowfern.Protocol.Collector;

/// <summary>The attribution of one install as the collector's server assigns it: organic unless an operator set a network.</summary>
public sealed record AttributionRecord
{
    public const string OrganicNetwork = "Organic";

    public static AttributionRecord Organic { get; } = new() { Network = OrganicNetwork, TrackerName = OrganicNetwork };

    [JsonPropertyName("network")]
    public string Network { get; init; } = "";

    [JsonPropertyName("campaign")]
    public string Campaign { get; init; } = "";

    [JsonPropertyName("adgroup")]
    public string Adgroup { get; init; } = "";

    [JsonPropertyName("creative")]
    public string Creative { get; init; } = "";

    [JsonPropertyName("tracker_name")]
    public string TrackerName { get; init; } = "";
}
