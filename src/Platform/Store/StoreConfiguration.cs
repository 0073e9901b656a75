using Glowfern.Protocol.Store;

namespace Glowfern.Platform.Store;

/// <summary>The products the app starts the store with, and the store's Google Play settings.</summary>
public sealed class StoreConfiguration
{
    private readonly List<ProductDefinition> _products = new();

    public IReadOnlyList<ProductDefinition> Products => _products;

    /// <summary>Settings of the next purchases; the app keeps it to set the account and profile ids.</summary>
    public GooglePlayConfiguration GooglePlay { get; } = new();

    /// <summary>A second definition of an id replaces the first.</summary>
    public StoreConfiguration AddProduct(string id, ProductType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        _products.RemoveAll(p => p.Id == id);
        _products.Add(new ProductDefinition(id, type));
        return this;
    }
}
