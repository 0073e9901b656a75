namespace Glowfern.Server.Channel;

/// <summary>Settings of the SDK channel (section "Channel"); the keys must match the clients' settings.</summary>
public sealed record ChannelOptions
{
    /// <summary>The XXTEA key text of the channel.</summary>
    public string ChannelKey { get; init; } = string.Empty;

    /// <summary>The text placed in front of the signed parameters.</summary>
    public string SigningSecret { get; init; } = string.Empty;

    /// <summary>How far a request's "ts" may lie from the server's clock, either way.</summary>
    public int TimestampWindowSeconds { get; init; } = 300;

    /// <summary>The longest "params" header accepted, in hex digits.</summary>
    public int MaxParamsLength { get; init; } = 65536;
}
