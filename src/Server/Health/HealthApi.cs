/*
 * Answers GET /health by asking the registered publisher store on every call whether it can be
 * reached; nothing is cached between calls.
 */
using Glowfern.Server.Storage;

namespace Glowfern.Server.Health;

/// <summary>A plain health check for load balancers and operators: 200 when the database answers, else 503.</summary>
public static partial class HealthApi
{
    public static IEndpointRouteBuilder MapHealthApi(this IEndpointRouteBuilder routes)
    {
        routes.MapGet("/health", GetHealth);
        return routes;
    }

    public static async Task<IResult> GetHealth(IPublisherStore store, ILoggerFactory loggers, CancellationToken cancellationToken)
    {
        try
        {
            // A store that returns false falls through to the 503 below without a log line, while
            // one that throws reaches the same 503 after a warning. OperationCanceledException
            // passes the filter by and leaves the method, so a cancelled request gives neither
            // answer.
            if (await store.IsReachableAsync(cancellationToken).ConfigureAwait(false))
            {
                return TypedResults.Ok(new { status = "ok" });
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            LogUnreachable(loggers.CreateLogger(typeof(HealthApi)), e.Message);
        }
        return TypedResults.Json(new { status = "database unreachable" }, statusCode: StatusCodes.Status503ServiceUnavailable);
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "The database did not answer the health check: {Message}")]
    private static partial void LogUnreachable(ILogger logger, string message);
}
