using System.Globalization;
using Glowfern.Protocol.Store;
using Glowfern.Server.Accounts;
using Glowfern.Server.Channel;
using Glowfern.Server.Storage;

namespace Glowfern.Server.Purchases;

/// <summary>
/// Purchase verification: the purchase token is a receipt signed by the store; it must verify with the store's
/// public key and vouch for the order, product and app of the request. Each order is accepted once.
/// </summary>
public static partial class PurchasesApi
{
    private const int FieldLength = 256;

    public static IEndpointRouteBuilder MapPurchasesApi(this IEndpointRouteBuilder routes)
    {
        var services = routes.ServiceProvider;
        var store = services.GetRequiredService<IPublisherStore>();
        var receipts = services.GetRequiredService<ReceiptVerifier>();
        var options = services.GetRequiredService<PurchaseOptions>();
        var time = services.GetRequiredService<TimeProvider>();
        var logger = services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(PurchasesApi));
        var refusals = services.GetRequiredService<RefusalLog>();
        var tokens = services.GetRequiredService<AccountTokens>();
        routes.MapChannel("/mfun/report/iap", (request, cancellationToken) => VerifyPurchase(request, store, receipts, tokens, options, time, logger, refusals, cancellationToken));
        routes.MapChannel("/mfun/iap/check-order", (request, _) => Task.FromResult(CheckOrder(request, receipts, options, time)));
        return routes;
    }

    /// <summary>
    /// The order is bound to the account in "user_id" only when the request's "token" proves it holds that account;
    /// otherwise it is recorded without one, for a valid receipt is the player's purchase whoever names the account.
    /// </summary>
    public static async Task<ChannelResult> VerifyPurchase(ChannelRequest request, IPublisherStore store, ReceiptVerifier receipts, AccountTokens tokens, PurchaseOptions options, TimeProvider time, ILogger logger, RefusalLog refusals, CancellationToken cancellationToken)
    {
        if (Check(request, receipts, options, out var claims) is { } refused)
        {
            refusals.Refused("/mfun/report/iap", refused.Code, $"{refused.Message} Order: {LogText.Cut(request.Text("order_id"))}");
            return refused;
        }
        var userId = request.Text("user_id");
        if (userId.Length > 0 && !tokens.IsFor(request.Text("token"), userId))
        {
            LogUnproven(logger, claims.OrderId);
            userId = string.Empty;
        }
        var order = new OrderRecord(
            claims.OrderId, claims.ProductId, claims.PackageName, userId, claims.Environment,
            request.Text("price"), request.Text("currency"), claims.PurchaseTime, time.GetUtcNow().ToUnixTimeSeconds());
        var first = await store.RecordOrderAsync(order, cancellationToken).ConfigureAwait(false);
        var answer = new PurchaseAnswer(claims.Environment, 0, string.Empty);
        if (!first)
        {
            LogReportedAgain(logger, claims.OrderId);
            return ChannelResult.Of(ChannelCodes.OrderAlreadyVerified, "The order has been verified before.", answer);
        }
        LogVerified(logger, claims.OrderId, claims.ProductId, claims.Environment);
        return ChannelResult.Success(answer);
    }

    /// <summary>A receipt that verifies is valid while its subscription period runs; other products stay valid.</summary>
    public static ChannelResult CheckOrder(ChannelRequest request, ReceiptVerifier receipts, PurchaseOptions options, TimeProvider time)
    {
        if (Check(request, receipts, options, out var claims) is { } refused)
        {
            return refused;
        }
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        if (claims.ProductType == ProductType.Subscription && claims.ExpiryTime <= now)
        {
            var ended = DateTimeOffset.FromUnixTimeMilliseconds(claims.ExpiryTime).ToString("u", CultureInfo.InvariantCulture);
            return ChannelResult.Of(ChannelCodes.Ok, "The subscription has expired.", new PurchaseAnswer(claims.Environment, 1, $"The subscription ended at {ended}."));
        }
        return ChannelResult.Success(new PurchaseAnswer(claims.Environment, 0, string.Empty));
    }

    private static ChannelResult? Check(ChannelRequest request, ReceiptVerifier receipts, PurchaseOptions options, out ReceiptClaims claims)
    {
        claims = null!;
        var missing = request.Require("order_id", FieldLength) ?? request.Require("product_id", FieldLength);
        if (missing is not null)
        {
            return Illegal(ChannelCodes.ReceiptMalformed, missing.Message);
        }
        var failure = receipts.Verify(request.Text("purchase_token"), request.Text("order_id"), request.Text("product_id"), request.PackageName, out var verified, out var error);
        if (failure != ReceiptFailure.None)
        {
            return Illegal(CodeOf(failure), error);
        }
        if (verified!.Environment == ReceiptVerifier.Sandbox && !options.AcceptSandboxReceipts)
        {
            // 900 is one of the codes the client does not retry: a test purchase stays refused here.
            return Illegal(ChannelCodes.ReceiptMalformed, "This server does not accept sandbox receipts.");
        }
        claims = verified;
        return null;
    }

    private static ChannelResult Illegal(int code, string reason) => ChannelResult.Of(code, reason, new PurchaseAnswer(string.Empty, 1, reason));

    private static int CodeOf(ReceiptFailure failure) => failure switch
    {
        ReceiptFailure.BadSignature => ChannelCodes.ReceiptSignatureInvalid,
        ReceiptFailure.OrderMismatch => ChannelCodes.ReceiptOrderMismatch,
        ReceiptFailure.ProductMismatch => ChannelCodes.ReceiptProductMismatch,
        ReceiptFailure.PackageMismatch => ChannelCodes.ReceiptPackageMismatch,
        ReceiptFailure.NotPurchased => ChannelCodes.ReceiptNotPurchased,
        _ => ChannelCodes.ReceiptMalformed,
    };

    [LoggerMessage(Level = LogLevel.Information, Message = "The order {OrderId} names an account its request does not prove; it is recorded without one")]
    private static partial void LogUnproven(ILogger logger, string orderId);

    [LoggerMessage(Level = LogLevel.Debug, Message = "The order {OrderId} was reported again")]
    private static partial void LogReportedAgain(ILogger logger, string orderId);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Verified the order {OrderId} of {ProductId} in {Environment}")]
    private static partial void LogVerified(ILogger logger, string orderId, string productId, string environment);
}
