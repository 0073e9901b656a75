namespace Glowfern.Server;

/// <summary>Settings of the server process (section "Server").</summary>
public sealed record ServerOptions
{
    /// <summary>The address the content host and the channel listen on; port 0 takes a free port.</summary>
    public string Url { get; init; } = "http://127.0.0.1:5080";

    /// <summary>The server's data folder (the SQLite file lives here).</summary>
    public string DataFolder { get; init; } = "data";

    /// <summary>Channel requests carry their parameters in a header; bodies are empty.</summary>
    public long MaxRequestBodyBytes { get; init; } = 64 * 1024;

    /// <summary>Room for the "params" header of the largest accepted request and the usual headers.</summary>
    public int MaxRequestHeadersBytes { get; init; } = 96 * 1024;

    /// <summary>How often refused requests are summed up in the log; between summaries one line per area and code.</summary>
    public int RefusalLogSeconds { get; init; } = 60;
}
