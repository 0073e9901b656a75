namespace Glowfern.Server.Channel;

/// <summary>A channel handler: the accepted request in, the answer to encrypt out.</summary>
public delegate Task<ChannelResult> ChannelHandler(ChannelRequest request, CancellationToken cancellationToken);

/// <summary>
/// Maps channel routes as plain request delegates: decode, refuse or run the handler, write the envelope.
/// Refused requests are answered before a handler runs, so nothing about them reaches storage, and a fault
/// inside a handler becomes the retryable envelope instead of an HTTP error.
/// </summary>
public static partial class ChannelEndpoints
{
    private static readonly ChannelResult Busy = ChannelResult.Failure(ChannelCodes.ServerBusy, "The server is busy; try again in a moment.");

    public static IEndpointConventionBuilder MapChannel(this IEndpointRouteBuilder routes, string pattern, ChannelHandler handler)
    {
        var codec = routes.ServiceProvider.GetRequiredService<ChannelCodec>();
        var limits = routes.ServiceProvider.GetRequiredService<ChannelRateLimits>();
        var refusals = routes.ServiceProvider.GetRequiredService<RefusalLog>();
        var logger = routes.ServiceProvider.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(ChannelEndpoints));
        return routes.MapPost(pattern, context => HandleAsync(context, codec, limits, refusals, logger, handler, pattern));
    }

    private static Task HandleAsync(HttpContext context, ChannelCodec codec, ChannelRateLimits limits, RefusalLog refusals, ILogger logger, ChannelHandler handler, string area)
    {
        // An address that keeps sending refused requests is turned away before any decryption.
        var address = context.Connection.RemoteIpAddress;
        if (limits.IsBarred(address))
        {
            refusals.Refused(area, ChannelCodes.RateLimited, "The address sent too many refused requests.");
            codec.Write(ChannelRateLimits.Limited, context.Response);
            return Task.CompletedTask;
        }
        var request = codec.Decode(context.Request);
        if (request.Refusal is { } refusal)
        {
            limits.CountRefusal(address);
            refusals.Refused(area, refusal.Code, refusal.Message);
            codec.Write(refusal, context.Response);
            return Task.CompletedTask;
        }
        request.ClientAddress = address;
        if (!limits.AllowsAccount(request.Text("user_id")))
        {
            request.Dispose();
            refusals.Refused(area, ChannelCodes.RateLimited, "The account sent too many requests.");
            codec.Write(ChannelRateLimits.Limited, context.Response);
            return Task.CompletedTask;
        }
        Task<ChannelResult> answer;
        try
        {
            answer = handler(request, context.RequestAborted);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            request.Dispose();
            codec.Write(Fault(context, logger, e), context.Response, StatusOf(e));
            return Task.CompletedTask;
        }
        // Most answers are ready at once (the SQLite store does not wait): those skip the awaiting machinery.
        if (answer.IsCompletedSuccessfully)
        {
            using (request)
            {
                codec.Write(answer.Result, context.Response);
            }
            return Task.CompletedTask;
        }
        return AwaitAsync(context, codec, logger, request, answer);
    }

    private static async Task AwaitAsync(HttpContext context, ChannelCodec codec, ILogger logger, ChannelRequest request, Task<ChannelResult> answer)
    {
        using (request)
        {
            ChannelResult result;
            var status = StatusCodes.Status200OK;
            try
            {
                result = await answer.ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                result = Fault(context, logger, e);
                status = StatusOf(e);
            }
            codec.Write(result, context.Response, status);
        }
    }

    private static ChannelResult Fault(HttpContext context, ILogger logger, Exception e)
    {
        if (e is Storage.StoreBusyException)
        {
            // Not a fault: the store is saturated. The client's retry comes after the hint.
            context.Response.Headers.RetryAfter = "1";
            return Busy;
        }
        // Only the exception's type and message are logged: parameter values stay out of the log.
        LogFault(logger, context.Request.Path.Value, e.GetType().Name, e.Message);
        return ChannelResult.Failure(ChannelCodes.ServerBusy, "The server could not complete the request; try again later.");
    }

    private static int StatusOf(Exception e) => e is Storage.StoreBusyException ? StatusCodes.Status503ServiceUnavailable : StatusCodes.Status200OK;

    [LoggerMessage(Level = LogLevel.Error, Message = "A request to {Path} failed: {Fault}: {Message}")]
    private static partial void LogFault(ILogger logger, string? path, string fault, string message);
}
