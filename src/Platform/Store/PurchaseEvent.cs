namespace Glowfern.Platform.Store;

/// <summary>A completed purchase: the product, with its receipt and order id set.</summary>
public sealed record PurchaseEvent(Product PurchasedProduct);
