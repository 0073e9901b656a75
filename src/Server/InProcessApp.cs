using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Glowfern.Server;

/// <summary>What the servers that run inside another program share: where they listen, and how they stop.</summary>
internal static class InProcessApp
{
    /// <summary>The first bound base address without a trailing "/", e.g. "http://127.0.0.1:41234".</summary>
    public static string BoundAddress(this WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');

    /// <summary>
    /// A slim builder whose settings are all the caller's: no settings file is read or watched (watching one would
    /// walk the whole working folder, which is the user's, at every start), and the console signals are left to the
    /// embedding program.
    /// </summary>
    public static WebApplicationBuilder CreateBuilder()
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = ["--hostBuilder:reloadConfigOnChange=false"] });
        builder.Configuration.Sources.Clear();
        // The builder's own settings (the addresses to listen on) need a source to be written to.
        builder.Configuration.AddInMemoryCollection();
        builder.Services.AddSingleton<IHostLifetime, InProcessLifetime>();
        return builder;
    }

    public static async ValueTask StopAndDisposeAsync(this WebApplication app)
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }
}
