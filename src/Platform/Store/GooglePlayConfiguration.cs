namespace Glowfern.Platform.Store;

/// <summary>What the app attaches to its next purchase, and who hears of purchases the store defers.</summary>
public sealed class GooglePlayConfiguration
{
    internal string ObfuscatedAccountId { get; private set; } = string.Empty;

    internal string ObfuscatedProfileId { get; private set; } = string.Empty;

    internal Action<Product>? DeferredPurchaseListener { get; private set; }

    /// <summary>An opaque id of the player's account, carried in the purchase's receipt.</summary>
    public void SetObfuscatedAccountId(string id) => ObfuscatedAccountId = id ?? string.Empty;

    /// <summary>An opaque id of the player's profile (or the app's own text), carried in the purchase's receipt.</summary>
    public void SetObfuscatedProfileId(string id) => ObfuscatedProfileId = id ?? string.Empty;

    /// <summary>Called on the main thread when a purchase waits for payment (it completes later, or at a later start).</summary>
    public void SetDeferredPurchaseListener(Action<Product> listener) => DeferredPurchaseListener = listener;
}
