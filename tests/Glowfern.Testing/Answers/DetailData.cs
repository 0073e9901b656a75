using System.Text.Json.Serialization;

namespace Glowfern.Testing;

/// <summary>The detail answer as the client reads it.</summary>
public sealed class DetailData
{
    [JsonInclude] public string? nickname;
    [JsonInclude] public string? avatar;
    [JsonInclude] public string? province;
    [JsonInclude] public string? city;
    [JsonInclude] public string? uid;
    [JsonInclude] public string? email;
}
