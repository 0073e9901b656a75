namespace Glowfern.Server.Purchases;

/// <summary>Settings of the purchase checks (section "Purchases").</summary>
public sealed record PurchaseOptions
{
    /// <summary>The store's receipt public key: base64 of a P-256 SubjectPublicKeyInfo.</summary>
    public string StorePublicKey { get; init; } = string.Empty;
}
