namespace Glowfern.Platform.Store;

/// <summary>The app's answer to a delivered purchase.</summary>
public enum PurchaseProcessingResult
{
    /// <summary>The app has the purchase; the store finishes it (a consumable is used up).</summary>
    Complete,
    /// <summary>The app could not keep it yet; the store keeps it and delivers it again.</summary>
    Pending,
}
