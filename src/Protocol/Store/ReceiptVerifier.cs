using System.Security.Cryptography;
using System.Text.Json;
using Glowfern.Protocol.Signing;

namespace Glowfern.Protocol.Store;

/// <summary>Checks a purchase token's signature and that it vouches for the order, product and app it came with.</summary>
public sealed class ReceiptVerifier(ECDsa publicKey)
{
    public const string Production = "production";
    public const string Sandbox = "sandbox";

    // Unix milliseconds of 2000-01-01 and 2100-01-01: a signed time outside them is a broken or forged receipt.
    private const long EarliestTime = 946_684_800_000;
    private const long LatestTime = 4_102_444_800_000;

    /// <summary>On failure <paramref name="error"/> says why in a sentence; the token itself is never part of it.</summary>
    public ReceiptFailure Verify(string? purchaseToken, string orderId, string productId, string packageName, out ReceiptClaims? claims, out string error)
    {
        claims = null;
        var status = CompactSignedToken.Read(purchaseToken, ReceiptSigner.Kind, publicKey, out var json, out error);
        if (status != SignedTokenStatus.Valid)
        {
            return status == SignedTokenStatus.BadSignature ? ReceiptFailure.BadSignature : ReceiptFailure.Malformed;
        }
        try
        {
            claims = JsonSerializer.Deserialize<ReceiptClaims>(json);
        }
        catch (JsonException)
        {
            claims = null;
        }
        if (claims is null)
        {
            error = "The receipt's claims do not parse.";
            return ReceiptFailure.Malformed;
        }
        (var failure, error) = claims switch
        {
            _ when claims.OrderId != orderId => (ReceiptFailure.OrderMismatch, "The receipt is for another order."),
            _ when claims.ProductId != productId => (ReceiptFailure.ProductMismatch, "The receipt is for another product."),
            _ when claims.PackageName != packageName => (ReceiptFailure.PackageMismatch, "The receipt is for another app."),
            _ when claims.PurchaseState != 0 => (ReceiptFailure.NotPurchased, "The receipt's purchase is not completed."),
            _ when !Enum.IsDefined(claims.ProductType) => (ReceiptFailure.Malformed, "The receipt's product type is not one the store sells."),
            _ when claims.Environment is not (Production or Sandbox) => (ReceiptFailure.Malformed, "The receipt's environment is neither \"production\" nor \"sandbox\"."),
            _ when !IsSaneTime(claims.PurchaseTime) => (ReceiptFailure.Malformed, "The receipt's purchase time is not a time between 2000 and 2100."),
            _ when (claims.ProductType == ProductType.Subscription || claims.ExpiryTime != 0) && !IsSaneTime(claims.ExpiryTime) =>
                (ReceiptFailure.Malformed, "The receipt's expiry time is not a time between 2000 and 2100."),
            _ => (ReceiptFailure.None, string.Empty),
        };
        if (failure != ReceiptFailure.None)
        {
            claims = null;
        }
        return failure;
    }

    private static bool IsSaneTime(long unixMilliseconds) => unixMilliseconds is >= EarliestTime and <= LatestTime;
}
