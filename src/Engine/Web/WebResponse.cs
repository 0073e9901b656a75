namespace Glowfern.Engine;

/// <summary>What a request brought back, built off the main thread and applied on it in one step.</summary>
internal sealed record WebResponse(
    WebRequestResult Result,
    long ResponseCode,
    string? Error,
    byte[] Data,
    IReadOnlyDictionary<string, string> Headers)
{
    public static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    public static WebResponse Failed(WebRequestResult result, string error) => new(result, 0, error, [], NoHeaders);
}
