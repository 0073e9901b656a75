using System.Text.Json.Serialization;

namespace Glowfern.EndToEnd.Tests.Support;

/// <summary>The server's login answer as the client reads it.</summary>
public sealed class LoginAnswer
{
    [JsonInclude] public string? user_id;
    [JsonInclude] public string? token;
    [JsonInclude] public int user_type = -1;
    [JsonInclude] public int first_login = -1;
    [JsonInclude] public string? display_name;
}
