using System.Security.Cryptography;
using System.Text;
using Glowfern.Protocol.Collector;

namespace Glowfern.Server.Collector;

/// <summary>
/// Lets an admin request through only with "Authorization: Bearer" and the configured key; with no key configured
/// the admin API is off. The key is compared in constant time and never logged.
/// </summary>
public sealed class AdminKeyFilter(CollectorOptions options, RefusalLog refusals) : IEndpointFilter
{
    private readonly byte[]? _keyHash = string.IsNullOrEmpty(options.AdminKey) ? null : SHA256.HashData(Encoding.UTF8.GetBytes(options.AdminKey));

    public ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        if (_keyHash is null)
        {
            return ValueTask.FromResult<object?>(TypedResults.Json(
                new ErrorAnswer(CollectorWire.AdminDisabled, "The admin API is off: set Collector:AdminKey to turn it on."),
                statusCode: StatusCodes.Status403Forbidden));
        }
        var header = context.HttpContext.Request.Headers.Authorization.ToString();
        var given = header.StartsWith("Bearer ", StringComparison.Ordinal) ? header["Bearer ".Length..] : "";
        if (!CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given)), _keyHash))
        {
            refusals.Refused("/collect/admin", CollectorWire.AdminUnauthorized, "no valid admin key from " + context.HttpContext.Connection.RemoteIpAddress);
            return ValueTask.FromResult<object?>(TypedResults.Json(
                new ErrorAnswer(CollectorWire.AdminUnauthorized, "The admin API needs the header \"Authorization: Bearer <Collector:AdminKey>\"."),
                statusCode: StatusCodes.Status401Unauthorized));
        }
        return next(context);
    }
}
