namespace Glowfern.Server.Channel;

/// <summary>
/// A channel answer, sent as the encrypted envelope with status 200. Failures are envelopes too, because the
/// client reads the code and message only from an envelope.
/// </summary>
public sealed class ChannelResult
{
    private static readonly object EmptyData = new();

    private ChannelResult(int code, string message, object? data)
    {
        Code = code;
        Message = message;
        Data = data ?? EmptyData;
    }

    public int Code { get; }

    public string Message { get; }

    public object Data { get; }

    public static ChannelResult Success(object? data = null) => new(ChannelCodes.Ok, "ok", data);

    public static ChannelResult Of(int code, string message, object? data = null) => new(code, message, data);

    public static ChannelResult Failure(int code, string message) => new(code, message, null);
}
