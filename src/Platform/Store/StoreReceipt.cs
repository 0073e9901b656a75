using System.Text.Json;
using System.Text;
using Glowfern.Engine;
using Glowfern.Protocol.Store;

namespace Glowfern.Platform.Store;

/// <summary>
/// The receipt texts the store hands the app: {"Store", "TransactionID", "Payload"}. On Google Play the payload
/// holds the purchase JSON and its signature, the JSON's "purchaseToken" being the signed receipt the publisher
/// server checks; on Apple platforms the payload is the encoded app receipt and carries no token.
/// </summary>
public static class StoreReceipt
{
    public static string Create(LedgerEntry entry, ReceiptClaims claims, ReceiptSigner signer, bool apple)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(claims);
        ArgumentNullException.ThrowIfNull(signer);
        var json = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["orderId"] = entry.OrderId,
            ["packageName"] = claims.PackageName,
            ["productId"] = entry.ProductId,
            ["purchaseTime"] = entry.PurchaseTime,
            ["purchaseState"] = 0,
            ["purchaseToken"] = signer.Sign(claims),
            ["obfuscatedAccountId"] = entry.AccountId,
            ["obfuscatedProfileId"] = entry.ProfileId,
            ["autoRenewing"] = entry.Type == ProductType.Subscription,
            ["acknowledged"] = false,
        });
        var payload = apple
            ? Convert.ToBase64String(Encoding.UTF8.GetBytes(json))
            : JsonSerializer.Serialize(new Dictionary<string, string> { ["json"] = json, ["signature"] = signer.SignatureOf(json) });
        return JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["Store"] = apple ? "AppleAppStore" : "GooglePlay",
            ["TransactionID"] = entry.OrderId,
            ["Payload"] = payload,
        });
    }

    /// <summary>Apple platforms get Apple receipts; every other device buys through Google Play.</summary>
    public static bool IsApple(RuntimePlatformKind platform) => platform == RuntimePlatformKind.IPhone;
}
