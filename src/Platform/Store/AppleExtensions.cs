namespace Glowfern.Platform.Store;

/// <summary>What only the Apple stores offer: restoring the account's earlier purchases.</summary>
public sealed class AppleExtensions
{
    private readonly StoreController _store;

    internal AppleExtensions(StoreController store) => _store = store;

    /// <summary>
    /// Delivers every owned item and subscription again through the listener's purchase processing, then answers
    /// (success, message) on the main thread.
    /// </summary>
    public void RestoreTransactions(Action<bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _store.Restore(callback);
    }
}
