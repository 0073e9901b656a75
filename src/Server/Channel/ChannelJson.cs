using System.Text.Json.Serialization;
using Pelk;
using Glowfern.Server.Accounts;

namespace Glowfern.Server.Channel;

/// <summary>
/// Every answer a channel handler sends, serialised by generated code instead of reflection; an answer type
/// missing here fails the first request that sends it.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower)]
[JsonSerializable(typeof(object))]
[JsonSerializable(typeof(LoginAnswer))]
[JsonSerializable(typeof(BindAnswer))]
[JsonSerializable(typeof(DetailAnswer))]
[JsonSerializable(typeof(DataInfo))]
[JsonSerializable(typeof(SensitiveDataInfo))]
internal sealed partial class ChannelJson : JsonSerializerContext;
