using System.Text.Json.Serialization;

namespace Pelk;

/// <summary>The envelope of every answer of the SDK server, under the SDK's own name, as the client reads it.</summary>
public sealed class Response<T>
{
    [JsonInclude] public int code = -1;
    [JsonInclude] public string? msg;
    [JsonInclude] public T? data;
    [JsonInclude] public int ts;
}
