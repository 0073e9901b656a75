using System.Globalization;
using Glowfern.Engine;
using Pelk;

namespace GlowfernTonics;

/// <summary>
/// The counter's shop: gems and the removal of ads, bought through the store. An order is granted once the
/// publisher's server has verified it, its grant is stored with the order's id first, and only then is the
/// order confirmed, so an order the server reports again is never granted twice.
/// </summary>
public sealed class GemShop : Component
{
    public const int GemsPerPack = 100;
    private const string GemsKey = "GlowfernTonics.Gems";
    private const string GrantedKey = "GlowfernTonics.GrantedOrders";

    public Button? buyGems;
    public Button? removeAds;
    public Text? gemsCaption;
    public Text? adsCaption;
    public Text? wallet;

    /// <summary>Gems the player holds.</summary>
    public static int Gems => Preferences.GetInt(GemsKey);

    protected override void Start()
    {
        var sdk = PelkSDKManager.Instance;
        sdk.OnGetProductsInfo(_ => ShowPrices());
        sdk.SetOnPurchaseDone(OnPurchaseDone);
        buyGems?.OnClick.AddListener(() => sdk.BuyProductByID(PelkPurchaseProducts.GEMS100, "100 gems"));
        removeAds?.OnClick.AddListener(() => sdk.BuyProductByID(PelkPurchaseProducts.RemoveAds, "Remove ads"));
        ShowPrices();
        ShowWallet();
    }

    private void OnPurchaseDone(string orderId, string productName, string productId, bool result, string gameExtra, bool orderAlreadyExists)
    {
        if (orderId.Length == 0 || !(result || orderAlreadyExists))
        {
            PelkToast.ShowToast("The purchase did not go through.");
            return;
        }
        var granted = Preferences.GetString(GrantedKey).Split(',', StringSplitOptions.RemoveEmptyEntries);
        if (!granted.Contains(orderId))
        {
            Grant(productId);
            Preferences.SetString(GrantedKey, string.Join(',', granted.Append(orderId)));
            Preferences.Save();
            PelkToast.ShowToast(productId == PelkPurchaseProducts.RemoveAds ? "Ads removed. Thank you!" : $"+{GemsPerPack} gems. Thank you!");
        }
        PelkSDKManager.Instance.LogCheckingOrder(productName, productId, orderId, gameExtra, "");
        ShowWallet();
    }

    private static void Grant(string productId)
    {
        if (productId == PelkPurchaseProducts.RemoveAds) PelkTools.SetRemoveAds();
        else Preferences.SetInt(GemsKey, Gems + GemsPerPack);
    }

    private void ShowPrices()
    {
        var sdk = PelkSDKManager.Instance;
        if (gemsCaption is not null) gemsCaption.Content = Caption($"{GemsPerPack} gems", sdk.GetPriceByID(PelkPurchaseProducts.GEMS100));
        if (adsCaption is not null) adsCaption.Content = Caption("Remove ads", sdk.GetPriceByID(PelkPurchaseProducts.RemoveAds));
    }

    private static string Caption(string item, string price) => price.Length == 0 ? item : item + " · " + price;

    private void ShowWallet()
    {
        if (wallet is not null)
            wallet.Content = string.Create(CultureInfo.InvariantCulture, $"Gems: {Gems} · {(PelkTools.IsRemoveAds() ? "no ads" : "ads on")}");
    }
}
