/*
 * Carries the login answer in public fields, which JsonInclude opens to System.Text.Json; a key
 * absent from the JSON leaves its text empty or its number zero.
 */
using System.Text.Json.Serialization;

namespace Pelk;

/// <summary>Answer data of the login request.</summary>
public sealed class ServerBackLoginInfo
{
    [JsonInclude] public string user_id = string.Empty;
    [JsonInclude] public string token = string.Empty;
    [JsonInclude] public int user_type;
    [JsonInclude] public int first_login;
    [JsonInclude] public string display_name = string.Empty;
    [JsonInclude] public string photo_url = string.Empty;
    [JsonInclude] public string email = string.Empty;
}
