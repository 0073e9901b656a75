using System.Text.Json.Serialization;

namespace Glowfern.Protocol.Store;

/// <summary>What the store stand-in vouches for in a purchase token; names follow the store's purchase JSON.</summary>
public sealed record ReceiptClaims
{
    [JsonPropertyName("orderId")] public required string OrderId { get; init; }

    [JsonPropertyName("productId")] public required string ProductId { get; init; }

    [JsonPropertyName("packageName")] public required string PackageName { get; init; }

    /// <summary>Unix milliseconds.</summary>
    [JsonPropertyName("purchaseTime")] public required long PurchaseTime { get; init; }

    /// <summary>0 purchased, 1 cancelled, 2 pending.</summary>
    [JsonPropertyName("purchaseState")] public int PurchaseState { get; init; }

    /// <summary>"sandbox" or "production".</summary>
    [JsonPropertyName("environment")] public required string Environment { get; init; }

    [JsonPropertyName("productType")] public ProductType ProductType { get; init; }

    /// <summary>The account the app named when it started the purchase; the server credits the order to no other.</summary>
    [JsonPropertyName("obfuscatedAccountId")] public string ObfuscatedAccountId { get; init; } = string.Empty;

    /// <summary>Unix milliseconds at which a subscription period ends; 0 for other products.</summary>
    [JsonPropertyName("expiryTime")] public long ExpiryTime { get; init; }
}
