using System.Text.Json.Serialization;

namespace Glowfern.Server.Collector;

/// <summary>An operator's change of remote values; a null value takes the operator's value of its key away.</summary>
public sealed record RemoteValuesChange
{
    [JsonPropertyName("app")]
    public string? App { get; init; }

    [JsonPropertyName("platform")]
    public string? Platform { get; init; }

    [JsonPropertyName("values")]
    public Dictionary<string, string?>? Values { get; init; }
}
