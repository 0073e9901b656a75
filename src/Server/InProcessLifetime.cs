namespace Glowfern.Server;

/// <summary>
/// The lifetime of a server inside another program: it takes no console signals, so Ctrl+C and SIGTERM reach
/// the program that embeds it, which stops the server itself.
/// </summary>
internal sealed class InProcessLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
