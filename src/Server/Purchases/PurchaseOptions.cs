namespace Glowfern.Server.Purchases;

/// <summary>Settings of the purchase checks (section "Purchases").</summary>
public sealed record PurchaseOptions
{
    /// <summary>The store's receipt public key: PEM text or base64 of a P-256 SubjectPublicKeyInfo.</summary>
    public string StorePublicKey { get; init; } = string.Empty;

    /// <summary>Instead of <see cref="StorePublicKey"/>: a PEM file of that key, its public or its private half; relative to the content root.</summary>
    public string StorePublicKeyFile { get; init; } = string.Empty;

    /// <summary>Whether receipts of the store's test accounts count; never in production, where they would be free goods.</summary>
    public bool AcceptSandboxReceipts { get; init; }
}
