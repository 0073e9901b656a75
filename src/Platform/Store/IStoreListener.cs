namespace Glowfern.Platform.Store;

/// <summary>The app's side of the store: every call arrives on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(StoreController controller, StoreExtensions extensions);

    void OnInitializeFailed(InitializationFailureReason reason, string message);

    /// <summary>
    /// A completed purchase, new or left unfinished by an earlier run. <see cref="PurchaseProcessingResult.Complete"/>
    /// finishes it; <see cref="PurchaseProcessingResult.Pending"/> keeps it with the store until
    /// <see cref="StoreController.ConfirmPendingPurchase"/>, and the store delivers it again at the next start.
    /// </summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEvent purchase);

    void OnPurchaseFailed(Product product, PurchaseFailureDescription failure);

    /// <summary>A failure the store gives no message for.</summary>
    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);
}
