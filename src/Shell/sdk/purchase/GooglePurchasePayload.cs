namespace Pelk;

/// <summary>A Google Play payload: the purchase JSON and the store's signature of it.</summary>
public sealed class GooglePurchasePayload
{
    public string json = "";
    public string signature = "";
}
