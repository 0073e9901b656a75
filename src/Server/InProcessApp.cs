using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Glowfern.Server;

/// <summary>What the servers that run inside another program share: where they listen, and how they stop.</summary>
internal static class InProcessApp
{
    /// <summary>The first bound base address without a trailing "/", e.g. "http://127.0.0.1:41234".</summary>
    public static string BoundAddress(this WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');

    /// <summary>Leaves the console signals to the embedding program.</summary>
    public static WebApplicationBuilder WithoutConsoleSignals(this WebApplicationBuilder builder)
    {
        builder.Services.AddSingleton<IHostLifetime, InProcessLifetime>();
        return builder;
    }

    public static async ValueTask StopAndDisposeAsync(this WebApplication app)
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }
}
