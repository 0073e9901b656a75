using System.Text.Json.Serialization;

namespace Pelk;

/// <summary>Answer data of the order check and the purchase report, as the server writes it and the client reads it.</summary>
public sealed class DataInfo
{
    [JsonInclude] public string? environment;
    [JsonInclude] public int illegal_order = -1;
    [JsonInclude] public string? illegal_msg;
}
