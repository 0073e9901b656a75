using System.Text.Json.Serialization;

namespace Pelk;

/// <summary>Answer data of the bind request; two ids mean the identity belongs to another account.</summary>
public sealed class ServerBackBindInfo
{
    [JsonInclude] public string user_id = string.Empty;
    [JsonInclude] public string token = string.Empty;
    [JsonInclude] public string[] user_ids = [];
}
