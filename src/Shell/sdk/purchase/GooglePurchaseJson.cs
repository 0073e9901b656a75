namespace Pelk;

/// <summary>The purchase JSON of a Google Play receipt, with the ids the purchase carried.</summary>
public sealed class GooglePurchaseJson
{
    public string packageName = "";
    public string productId = "";
    public long purchaseTime;
    public int purchaseState;
    public string purchaseToken = "";
    public string orderId = "";
    public bool autoRenewing;
    public string obfuscatedAccountId = "";
    public string obfuscatedProfileId = "";
}
