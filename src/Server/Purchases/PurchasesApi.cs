/*
 * Serves two channel routes that judge a store receipt: the report, which records the order, and
 * the order check, which only judges and writes no order. Both go through CheckAsync, which first
 * runs Check on the fields, signature and environment, then proves the caller holds the named
 * account, then compares that account with the one in the receipt. The first failure ends the
 * request with its own code. Only after that does the report ask the store whether the order is
 * new, and the order check whether a subscription has run out.
 */
using System.Globalization;
using Glowfern.Protocol.Store;
using Glowfern.Server.Accounts;
using Glowfern.Server.Channel;
using Glowfern.Server.Storage;
using Pelk;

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
        // The services are resolved once, while the routes are mapped, and the handlers capture
        // them for all requests. A missing registration therefore fails at startup, and whatever
        // is captured here has to bear concurrent use.
        var services = routes.ServiceProvider;
        var store = services.GetRequiredService<IPublisherStore>();
        var receipts = services.GetRequiredService<ReceiptVerifier>();
        var options = services.GetRequiredService<PurchaseOptions>();
        var time = services.GetRequiredService<TimeProvider>();
        var logger = services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(PurchasesApi));
        var refusals = services.GetRequiredService<RefusalLog>();
        var tokens = services.GetRequiredService<AccountTokens>();
        routes.MapChannel("/mfun/report/iap", (request, cancellationToken) => VerifyPurchase(request, store, tokens, receipts, options, time, logger, refusals, cancellationToken));
        routes.MapChannel("/mfun/iap/check-order", (request, cancellationToken) => CheckOrder(request, store, tokens, receipts, options, time, cancellationToken));
        return routes;
    }

    public static async Task<ChannelResult> VerifyPurchase(ChannelRequest request, IPublisherStore store, AccountTokens tokens, ReceiptVerifier receipts, PurchaseOptions options, TimeProvider time, ILogger logger, RefusalLog refusals, CancellationToken cancellationToken)
    {
        var (refused, claims) = await CheckAsync(request, store, tokens, receipts, options, cancellationToken).ConfigureAwait(false);
        if (refused is not null)
        {
            // The order id is taken from the request because the claims can be null after a
            // refusal; it is cut since the client chooses its text.
            refusals.Refused("/mfun/report/iap", refused.Code, $"{refused.Message} Order: {LogText.Cut(request.Text("order_id"))}");
            return refused;
        }
        // Order, product, package, environment and purchase time come from the verified claims.
        // Price and currency are only what the client reported: nothing here checks them against
        // the receipt.
        var order = new OrderRecord(
            claims.OrderId, claims.ProductId, claims.PackageName, request.Text("user_id"), claims.Environment,
            request.Text("price"), request.Text("currency"), claims.PurchaseTime, time.GetUtcNow().ToUnixTimeSeconds());
        // The store's answer, not an earlier lookup, decides whether this report is the first, so
        // recording has to come before any success is returned.
        var first = await store.RecordOrderAsync(order, cancellationToken).ConfigureAwait(false);
        var answer = new DataInfo { environment = claims.Environment, illegal_order = 0, illegal_msg = string.Empty };
        if (!first)
        {
            // A repeat is told apart by its buyer. If user 7 reported the order first, a second
            // report by 7 gets OrderAlreadyVerified with illegal_order 0, as after a lost answer,
            // while one by 8 gets OrderOtherBuyer with illegal_order 1.
            if (await store.FindOrderOwnerAsync(claims.OrderId, cancellationToken).ConfigureAwait(false) != order.UserId)
            {
                var taken = Illegal(ChannelCodes.OrderOtherBuyer, "The order was verified before for another buyer.");
                refusals.Refused("/mfun/report/iap", taken.Code, $"{taken.Message} Order: {LogText.Cut(claims.OrderId)}");
                return taken;
            }
            LogReportedAgain(logger, claims.OrderId);
            return ChannelResult.Of(ChannelCodes.OrderAlreadyVerified, "The order has been verified before.", answer);
        }
        LogVerified(logger, claims.OrderId, claims.ProductId, claims.Environment);
        return ChannelResult.Success(answer);
    }

    /// <summary>A receipt that verifies is valid while its subscription period runs; other products stay valid.</summary>
    public static async Task<ChannelResult> CheckOrder(ChannelRequest request, IPublisherStore store, AccountTokens tokens, ReceiptVerifier receipts, PurchaseOptions options, TimeProvider time, CancellationToken cancellationToken)
    {
        var (refused, claims) = await CheckAsync(request, store, tokens, receipts, options, cancellationToken).ConfigureAwait(false);
        if (refused is not null)
        {
            return refused;
        }
        // ExpiryTime is in milliseconds, so now must be too. The end itself counts as expired:
        // with now at 5000, an expiry of 5000 is over and 5001 still runs. The code stays Ok
        // because the check itself succeeded; only illegal_order tells the client of the expiry.
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        if (claims.ProductType == ProductType.Subscription && claims.ExpiryTime <= now)
        {
            var ended = DateTimeOffset.FromUnixTimeMilliseconds(claims.ExpiryTime).ToString("u", CultureInfo.InvariantCulture);
            return ChannelResult.Of(ChannelCodes.Ok, "The subscription has expired.", new DataInfo { environment = claims.Environment, illegal_order = 1, illegal_msg = $"The subscription ended at {ended}." });
        }
        return ChannelResult.Success(new DataInfo { environment = claims.Environment, illegal_order = 0, illegal_msg = string.Empty });
    }

    // The ids the client puts in a receipt when nobody is signed in.
    private static readonly string[] NoAccount = [string.Empty, "user_id_null", "user_id_IsNullOrEmpty"];

    /// <summary>
    /// A receipt that verifies, belongs to the account the request names (which the request proves it holds),
    /// or to nobody when the request names none; else the refusal.
    /// </summary>
    private static async Task<(ChannelResult? Refused, ReceiptClaims Claims)> CheckAsync(ChannelRequest request, IPublisherStore store, AccountTokens tokens,
        ReceiptVerifier receipts, PurchaseOptions options, CancellationToken cancellationToken)
    {
        // When Check refuses, the claims are null despite their type, so callers must look at the
        // refusal before they touch them.
        if (Check(request, receipts, options, out var claims) is { } refused)
        {
            return (refused, claims);
        }
        var userId = request.Text("user_id");
        // An empty user_id has no holder to prove and skips this step; the comparison below then
        // lets through only receipts made for nobody.
        if (userId.Length > 0 && await AccountsApi.RefuseUnlessHolderAsync(request, userId, store, tokens, cancellationToken).ConfigureAwait(false) is { } notHolder)
        {
            return (notHolder, claims);
        }
        // A receipt made for "42" passes with user_id "42" and is refused with "7" or an empty
        // one; a receipt made for "user_id_null" passes with any of them.
        var madeFor = claims.ObfuscatedAccountId;
        // A purchase made signed out is the player's too once they sign in: a queued order is often sent after it.
        var belongs = NoAccount.Contains(madeFor) || madeFor == userId;
        return belongs ? (null, claims) : (Illegal(ChannelCodes.ReceiptOtherAccount, "The receipt was made for another account."), claims);
    }

    /// <summary>
    /// Returns null when the receipt passes, and only then sets the claims. The environment is
    /// tested after Verify because it is read from the verified receipt, not from the request.
    /// </summary>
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

    /// <summary>
    /// The reason goes out twice, as the channel message and as illegal_msg, so it must be fit for
    /// the client to see. The environment stays empty, even where the claims are known.
    /// </summary>
    private static ChannelResult Illegal(int code, string reason) => ChannelResult.Of(code, reason, new DataInfo { environment = string.Empty, illegal_order = 1, illegal_msg = reason });

    /// <summary>
    /// Failures without an arm of their own, including values added to the enum later, are reported
    /// as ReceiptMalformed.
    /// </summary>
    private static int CodeOf(ReceiptFailure failure) => failure switch
    {
        ReceiptFailure.BadSignature => ChannelCodes.ReceiptSignatureInvalid,
        ReceiptFailure.OrderMismatch => ChannelCodes.ReceiptOrderMismatch,
        ReceiptFailure.ProductMismatch => ChannelCodes.ReceiptProductMismatch,
        ReceiptFailure.PackageMismatch => ChannelCodes.ReceiptPackageMismatch,
        ReceiptFailure.NotPurchased => ChannelCodes.ReceiptNotPurchased,
        _ => ChannelCodes.ReceiptMalformed,
    };

    [LoggerMessage(Level = LogLevel.Debug, Message = "The order {OrderId} was reported again")]
    private static partial void LogReportedAgain(ILogger logger, string orderId);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Verified the order {OrderId} of {ProductId} in {Environment}")]
    private static partial void LogVerified(ILogger logger, string orderId, string productId, string environment);
}
