using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Glowfern.Engine.Tests.Web;

/// <summary>A Kestrel server on 127.0.0.1 with a free port, shared by the tests of one class.</summary>
public sealed class LoopbackServer : IAsyncLifetime
{
    /// <summary>A 3 by 2 PNG image.</summary>
    public static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAIAAAASFvFNAAAAEElEQVR4nGP4z8AAQQxwFgBB0gX7h/C5SAAAAABJRU5ErkJggg==");

    private WebApplication? _app;

    public string BaseUrl { get; private set; } = "";

    /// <summary>Set when the server has written the answer of "/text".</summary>
    public ManualResetEventSlim TextAnswered { get; } = new();

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.MapGet("/text", async context =>
        {
            context.Response.Headers["X-Probe"] = "yes";
            context.Response.ContentType = "text/plain; charset=utf-8";
            context.Response.OnCompleted(() =>
            {
                TextAnswered.Set();
                return Task.CompletedTask;
            });
            await context.Response.WriteAsync("héllo 店");
        });
        _app.MapPost("/echo", async context =>
        {
            context.Response.Headers["X-Seen-Content-Type"] = context.Request.ContentType ?? "";
            context.Response.Headers["X-Seen-Custom"] = context.Request.Headers["X-Custom"].ToString();
            await context.Request.Body.CopyToAsync(context.Response.Body);
        });
        _app.MapGet("/missing", context =>
        {
            context.Response.StatusCode = 404;
            return context.Response.WriteAsync("nothing here");
        });
        _app.MapGet("/slow", context => Task.Delay(TimeSpan.FromSeconds(30), context.RequestAborted));
        _app.MapGet("/image.png", context => context.Response.Body.WriteAsync(Png).AsTask());
        await _app.StartAsync();
        BaseUrl = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
    }

    public async Task DisposeAsync()
    {
        if (_app is not null) await _app.DisposeAsync();
        TextAnswered.Dispose();
    }
}
