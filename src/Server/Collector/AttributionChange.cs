using System.Text.Json.Serialization;

namespace Glowfern.Server.Collector;

/// <summary>An operator's attribution of a device, at once or from <see cref="At"/> (Unix seconds) on.</summary>
public sealed record AttributionChange
{
    [JsonPropertyName("device_id")]
    public string? DeviceId { get; init; }

    [JsonPropertyName("network")]
    public string? Network { get; init; }

    [JsonPropertyName("campaign")]
    public string? Campaign { get; init; }

    [JsonPropertyName("adgroup")]
    public string? Adgroup { get; init; }

    [JsonPropertyName("creative")]
    public string? Creative { get; init; }

    [JsonPropertyName("tracker_name")]
    public string? TrackerName { get; init; }

    [JsonPropertyName("at")]
    public long? At { get; init; }
}
