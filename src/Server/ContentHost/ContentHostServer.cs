namespace Glowfern.Server.ContentHost;

/// <summary>
/// A content host running inside another program (the desktop app, tests): started on the given address,
/// port 0 taking a free port, and stopped when disposed.
/// </summary>
public sealed class ContentHostServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private ContentHostServer(WebApplication app, string address)
    {
        _app = app;
        Address = address;
    }

    /// <summary>The bound base address, e.g. "http://127.0.0.1:41234".</summary>
    public string Address { get; }

    /// <summary>Starts a content host; <paramref name="configure"/> may add middleware before the files are mapped.</summary>
    public static async Task<ContentHostServer> StartAsync(ContentHostOptions options, Action<WebApplication>? configure = null, CancellationToken cancellationToken = default)
    {
        var builder = InProcessApp.CreateBuilder();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.UseUrls(options.Url);
        var app = builder.Build();
        configure?.Invoke(app);
        app.MapContentHostApi(options);
        await app.StartAsync(cancellationToken).ConfigureAwait(false);
        return new ContentHostServer(app, app.BoundAddress());
    }

    public ValueTask DisposeAsync() => _app.StopAndDisposeAsync();
}
