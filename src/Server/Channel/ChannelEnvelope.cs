namespace Glowfern.Server.Channel;

/// <summary>The answer of every channel request, {code, msg, data, ts}, before encryption.</summary>
public sealed record ChannelEnvelope(int Code, string Msg, object Data, long Ts);
