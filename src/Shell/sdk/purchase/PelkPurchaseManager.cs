using Glowfern.Platform.Store;
using Glowfern.Protocol.Store;

namespace Pelk;

/// <summary>
/// The purchase manager as far as this build has it: it answers as a manager whose store has not
/// started. The catalogue is empty, a purchase or restore ends at once as failed.
/// </summary>
public sealed class PelkPurchaseManager : PelkSingleton<PelkPurchaseManager>
{
    private Action<Product[]>? _productsInfo;

    /// <summary>Raised when the store's catalogue arrives, which never happens before the store starts.</summary>
    public event Action<Product[]>? OnGetProductsInfo
    {
        add => _productsInfo += value;
        remove => _productsInfo -= value;
    }

    public void PreInitialize() => PelkDebugger.LogWarning("PelkPurchaseManager.PreInitialize: the store is not available in this build.");

    public void Initialize() => PelkDebugger.LogWarning("PelkPurchaseManager.Initialize: the store is not available in this build; no catalogue is fetched.");

    public Product? GetProductInfoByID(string productID) => null;

    public string GetPriceByID(string productID) => string.Empty;

    public void BuyProductByID(string productId, string productName, string gameExtraParam = "")
    {
        PelkDebugger.LogWarning("PelkPurchaseManager.BuyProductByID " + productId + ": the store is not available in this build.");
        PelkSDKManager.Instance.OnPurchaseDone?.Invoke(string.Empty, productName, productId, false, gameExtraParam, false);
    }

    public void AddProducts(Dictionary<string, ProductType> products, Action<bool>? callback = null)
    {
        PelkDebugger.LogWarning("PelkPurchaseManager.AddProducts " + products.Count + " product(s): the store is not available in this build.");
        callback?.Invoke(false);
    }

    public void RestorePurchases() => PelkSDKManager.Instance.OnRestoreDone?.Invoke(false);

    public void RemoveVerifyFailOrderId(string orderID) => PelkDebugger.LogDebug("PelkPurchaseManager.RemoveVerifyFailOrderId " + orderID);
}
