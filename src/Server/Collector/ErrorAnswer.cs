using System.Text.Json.Serialization;

namespace Glowfern.Server.Collector;

/// <summary>Every refusal of the collector: a code the sender acts on and a sentence for a person.</summary>
public sealed record ErrorAnswer([property: JsonPropertyName("code")] string Code, [property: JsonPropertyName("message")] string Message);
