namespace Glowfern.Server.Storage;

/// <summary>A verified purchase order.</summary>
public sealed record OrderRecord(
    string OrderId,
    string ProductId,
    string PackageName,
    string UserId,
    string Environment,
    string Price,
    string Currency,
    long PurchaseTime,
    long VerifiedAt);
