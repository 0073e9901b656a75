namespace Glowfern.Platform.Store;

/// <summary>A failed purchase with the store's message for it.</summary>
public sealed record PurchaseFailureDescription(string ProductId, PurchaseFailureReason Reason, string Message);
