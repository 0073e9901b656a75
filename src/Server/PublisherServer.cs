namespace Glowfern.Server;

/// <summary>
/// The whole publisher server running inside another program (the desktop app, tests) with the given settings
/// only; "Server:Url" with port 0 takes a free port. Stopped when disposed. Such a server serves development and
/// testing, so it accepts the store's sandbox receipts and sets no rate limits unless the settings say otherwise.
/// </summary>
public sealed class PublisherServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private PublisherServer(WebApplication app, string address)
    {
        _app = app;
        Address = address;
    }

    /// <summary>The bound base address, e.g. "http://127.0.0.1:41234".</summary>
    public string Address { get; }

    public IServiceProvider Services => _app.Services;

    /// <summary>Starts a server; <paramref name="configure"/> may add logging providers or replace services.</summary>
    public static async Task<PublisherServer> StartAsync(IEnumerable<KeyValuePair<string, string?>> settings, Action<WebApplicationBuilder>? configure = null, CancellationToken cancellationToken = default)
    {
        var builder = WebApplication.CreateSlimBuilder().WithoutConsoleSignals();
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Purchases:AcceptSandboxReceipts"] = "true",
            ["RateLimits:Enabled"] = "false",
        });
        builder.Configuration.AddInMemoryCollection(settings);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.AddPublisherServer();
        configure?.Invoke(builder);
        var app = builder.Build();
        await app.MapPublisherServerAsync().ConfigureAwait(false);
        await app.StartAsync(cancellationToken).ConfigureAwait(false);
        return new PublisherServer(app, app.BoundAddress());
    }

    public ValueTask DisposeAsync() => _app.StopAndDisposeAsync();
}
