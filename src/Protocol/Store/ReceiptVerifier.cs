using System.Security.Cryptography;
using System.Text.Json;
using Glowfern.Protocol.Signing;

namespace Glowfern.Protocol.Store;

/// <summary>Checks a purchase token's signature and that it vouches for the order, product and app it came with.</summary>
public sealed class ReceiptVerifier(ECDsa publicKey)
{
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
            _ => (ReceiptFailure.None, string.Empty),
        };
        if (failure != ReceiptFailure.None)
        {
            claims = null;
        }
        return failure;
    }
}
