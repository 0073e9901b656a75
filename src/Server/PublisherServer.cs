using System.Net;
using System.Net.Sockets;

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
    public static Task<PublisherServer> StartAsync(IEnumerable<KeyValuePair<string, string?>> settings, Action<WebApplicationBuilder>? configure = null, CancellationToken cancellationToken = default) =>
        StartAsync(settings, configure, address: null, cancellationToken);

    /// <summary>
    /// Starts a server on a loopback socket that listens already: its address is known before the server is up, and
    /// connections made meanwhile wait in the socket's backlog. The server accepts on the socket without owning it:
    /// the caller closes <paramref name="listener"/> after disposing the server (or after a failed start).
    /// </summary>
    public static Task<PublisherServer> StartAsync(IEnumerable<KeyValuePair<string, string?>> settings, Socket listener, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var endPoint = (IPEndPoint)listener.LocalEndPoint!;
        var handle = (ulong)listener.SafeHandle.DangerousGetHandle();
        return StartAsync(
            settings.Append(new("Server:Url", "")),
            builder => builder.WebHost.ConfigureKestrel(kestrel => kestrel.ListenHandle(handle)),
            $"http://{endPoint.Address}:{endPoint.Port}",
            cancellationToken);
    }

    private static async Task<PublisherServer> StartAsync(IEnumerable<KeyValuePair<string, string?>> settings, Action<WebApplicationBuilder>? configure, string? address, CancellationToken cancellationToken)
    {
        var builder = InProcessApp.CreateBuilder();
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
        return new PublisherServer(app, address ?? app.BoundAddress());
    }

    public ValueTask DisposeAsync() => _app.StopAndDisposeAsync();
}
