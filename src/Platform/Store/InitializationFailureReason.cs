namespace Glowfern.Platform.Store;

/// <summary>Why the store did not start, or did not fetch added products.</summary>
public enum InitializationFailureReason
{
    /// <summary>Billing is switched off on the device.</summary>
    PurchasingUnavailable,
    /// <summary>None of the asked products is on sale.</summary>
    NoProductsAvailable,
    /// <summary>The store does not know the app.</summary>
    AppNotKnown,
}
