/*
 * Carries the account detail answer in public fields opened to System.Text.Json by JsonInclude; a
 * key absent from the JSON leaves its field empty.
 */
using System.Text.Json.Serialization;

namespace Pelk;

/// <summary>Answer data of the account detail request.</summary>
public sealed class ServerBackUserDetailInfo
{
    [JsonInclude] public string nickname = string.Empty;
    [JsonInclude] public string avatar = string.Empty;
    [JsonInclude] public string province = string.Empty;
    [JsonInclude] public string city = string.Empty;
    [JsonInclude] public string uid = string.Empty;
    [JsonInclude] public string email = string.Empty;
}
