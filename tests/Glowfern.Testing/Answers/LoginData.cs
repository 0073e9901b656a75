using System.Text.Json.Serialization;

namespace Glowfern.Testing;

/// <summary>The login answer as the client reads it; a field the answer lacks keeps its initial value.</summary>
public sealed class LoginData
{
    [JsonInclude] public string? user_id;
    [JsonInclude] public string? token;
    [JsonInclude] public int user_type = -1;
    [JsonInclude] public int first_login = -1;
    [JsonInclude] public string? display_name;
    [JsonInclude] public string? photo_url;
    [JsonInclude] public string? email;
}
