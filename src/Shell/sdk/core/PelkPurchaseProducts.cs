/*
 * Pairs each store product id with its product type in one table. A new product needs both a
 * constant and a row in ProductDic, since the constant alone does not put it in the table. The
 * rows use the indexer, so two constants with the same id would silently share one row, the later
 * type winning, instead of raising an error.
 */
using Glowfern.Protocol.Store;

namespace Pelk;

/// <summary>The game's store product ids, registered with the store at start-up.</summary>
public static class PelkPurchaseProducts
{
    public const string AllProfitDouble = "com.glowfern.doubleprofit";
    public const string DailyDeal = "com.glowfern.dailydeal";
    public const string ChestOffer = "com.glowfern.chestoffer";
    public const string BigChestOffer = "com.glowfern.bigbchestoffer";
    /// <summary>
    /// In the gem ids the number in the constant's name matches the one at the end of the id; keep
    /// the two in step.
    /// </summary>
    public const string GEMS100 = "com.glowfern.gems100";
    public const string GEMS255 = "com.glowfern.gems255";
    public const string GEMS520 = "com.glowfern.gems520";
    public const string GEMS1100 = "com.glowfern.gems1100";
    public const string GEMS2800 = "com.glowfern.gems2800";
    public const string GEMS5800 = "com.glowfern.gems5800";
    public const string RemoveAds = "com.glowfern.removeads";
    /// <summary>
    /// The id text here and in the next constant does not follow the constant's name, so search by
    /// the constant when tracing a purchase.
    /// </summary>
    public const string NewbieGrowthPack = "com.glowfern.quennaspecialgift";
    public const string NewbieAdvancementPack = "com.glowfern.lirabethspecialgift";

    /// <summary>Every product, in registration order; remove-ads is consumable like the rest.</summary>
    public static readonly IReadOnlyDictionary<string, ProductType> ProductDic = new Dictionary<string, ProductType>
    {
        [AllProfitDouble] = ProductType.Consumable,
        [DailyDeal] = ProductType.Consumable,
        [ChestOffer] = ProductType.Consumable,
        [BigChestOffer] = ProductType.Consumable,
        [GEMS100] = ProductType.Consumable,
        [GEMS255] = ProductType.Consumable,
        [GEMS520] = ProductType.Consumable,
        [GEMS1100] = ProductType.Consumable,
        [GEMS2800] = ProductType.Consumable,
        [GEMS5800] = ProductType.Consumable,
        [RemoveAds] = ProductType.Consumable,
        [NewbieGrowthPack] = ProductType.Consumable,
        [NewbieAdvancementPack] = ProductType.Consumable,
    };
}
