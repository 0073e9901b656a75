using System.Text.Json.Serialization;

namespace Pelk;

/// <summary>Answer data of the sensitive-word check, as the server writes it and the client reads it.</summary>
public sealed class SensitiveDataInfo
{
    [JsonInclude] public bool has_sensitive;
    [JsonInclude] public string? content;
}
