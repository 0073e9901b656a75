namespace Glowfern.Server.ContentHost;

/// <summary>Settings of the content host (section "ContentHost").</summary>
public sealed record ContentHostOptions
{
    /// <summary>The folder served as the version folder and the CDN.</summary>
    public string Folder { get; init; } = "content-host";

    /// <summary>The address to listen on; port 0 takes a free port.</summary>
    public string Url { get; init; } = "http://127.0.0.1:0";

    /// <summary>A path the files are served under ("" for the root, or "/content").</summary>
    public string PathPrefix { get; init; } = "";
}
