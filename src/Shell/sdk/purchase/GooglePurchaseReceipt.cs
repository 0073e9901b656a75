namespace Pelk;

/// <summary>The store's receipt text: the store's payload inside.</summary>
public sealed class GooglePurchaseReceipt
{
    public string Payload = "";
}
