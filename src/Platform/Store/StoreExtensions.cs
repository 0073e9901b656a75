namespace Glowfern.Platform.Store;

/// <summary>The store's platform-specific parts, handed to the app when the store has started.</summary>
public sealed class StoreExtensions
{
    internal StoreExtensions(StoreController store) => Apple = new AppleExtensions(store);

    public AppleExtensions Apple { get; }
}
