namespace Glowfern.Server.Channel;

/// <summary>Settings of the SDK channel (section "Channel"); the keys must match the clients' settings.</summary>
public sealed record ChannelOptions
{
    /// <summary>The XXTEA key text of the channel.</summary>
    public string ChannelKey { get; init; } = string.Empty;

    /// <summary>The text placed in front of the signed parameters.</summary>
    public string SigningSecret { get; init; } = string.Empty;

    /// <summary>How far a request's "ts" may lie behind the server's clock (a slow network, a device clock behind).</summary>
    public int TimestampWindowSeconds { get; init; } = 300;

    /// <summary>How far it may lie ahead: a clock only drifts so far, and a request stamped far ahead could be replayed for longer.</summary>
    public int FutureWindowSeconds { get; init; } = 60;

    /// <summary>The longest "params" header accepted, in hex digits.</summary>
    public int MaxParamsLength { get; init; } = 65536;
}
