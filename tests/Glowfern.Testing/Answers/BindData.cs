using System.Text.Json.Serialization;

namespace Glowfern.Testing;

/// <summary>The bind answer as the client reads it.</summary>
public sealed class BindData
{
    [JsonInclude] public string? user_id;
    [JsonInclude] public string? token;
    [JsonInclude] public string[]? user_ids;
}
