namespace Glowfern.Server.Channel;

/// <summary>
/// Runs around every channel handler: refused requests are answered here, so nothing about them reaches
/// storage, and a fault inside a handler becomes the retryable envelope instead of an HTTP error.
/// </summary>
public sealed class ChannelFilter(ILogger<ChannelFilter> logger) : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var path = context.HttpContext.Request.Path.Value;
        var request = FindRequest(context.Arguments);
        if (request.Refusal is { } refusal)
        {
            logger.LogWarning("Refused a request to {Path}: {Code} {Reason}", path, refusal.Code, refusal.Message);
            return refusal;
        }
        try
        {
            return await next(context).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Only the exception's type and message are logged: parameter values stay out of the log.
            logger.LogError("A request to {Path} failed: {Fault}: {Message}", path, e.GetType().Name, e.Message);
            return ChannelResult.Failure(ChannelCodes.ServerBusy, "The server could not complete the request; try again later.");
        }
    }

    private static ChannelRequest FindRequest(IList<object?> arguments)
    {
        for (var i = 0; i < arguments.Count; i++)
        {
            if (arguments[i] is ChannelRequest request)
            {
                return request;
            }
        }
        throw new InvalidOperationException("A channel handler must take the ChannelRequest.");
    }
}
