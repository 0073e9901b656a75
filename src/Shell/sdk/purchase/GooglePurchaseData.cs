using System.Text.Json;

namespace Pelk;

/// <summary>A Google Play receipt taken apart: the purchase JSON as text, its signature, and the JSON read.</summary>
public sealed class GooglePurchaseData
{
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    public string inAppPurchaseData = "";
    public string inAppDataSignature = "";
    public GooglePurchaseJson? json;

    /// <summary>A receipt that does not parse is logged and leaves both texts empty.</summary>
    public GooglePurchaseData(string receipt)
    {
        try
        {
            var outer = Read<GooglePurchaseReceipt>(receipt);
            var payload = Read<GooglePurchasePayload>(outer.Payload);
            json = Read<GooglePurchaseJson>(payload.json);
            inAppPurchaseData = payload.json;
            inAppDataSignature = payload.signature;
        }
        catch (Exception e) when (e is JsonException or ArgumentNullException)
        {
            json = null;
            PelkDebugger.LogError("Could not parse receipt: " + receipt);
        }
    }

    private static T Read<T>(string? text) =>
        JsonSerializer.Deserialize<T>(text ?? throw new JsonException("The receipt has an empty part."), Fields) ?? throw new JsonException("The receipt has an empty part.");

    /// <summary>The store and order id the receipt names, read even when the payload is not Google Play's.</summary>
    public static (string Store, string TransactionId) Envelope(string receipt)
    {
        try
        {
            using var document = JsonDocument.Parse(receipt);
            var root = document.RootElement;
            string Text(string name) => root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : string.Empty;
            return (Text("Store"), Text("TransactionID"));
        }
        catch (JsonException)
        {
            return (string.Empty, string.Empty);
        }
    }
}
