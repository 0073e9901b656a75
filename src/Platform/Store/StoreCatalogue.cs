using Glowfern.Engine;

namespace Glowfern.Platform.Store;

/// <summary>The products the store sells to the game when no scenario names its own, and their local facts.</summary>
public static class StoreCatalogue
{
    public static IReadOnlyList<CatalogueEntry> Default { get; } =
    [
        Entry("com.glowfern.doubleprofit", "Double Profit", "双倍收益", "Every sale earns twice.", 4.99m),
        Entry("com.glowfern.dailydeal", "Daily Deal", "每日特惠", "Today's bundle of supplies.", 0.99m),
        Entry("com.glowfern.chestoffer", "Chest Offer", "宝箱礼包", "A chest of rare herbs.", 2.99m),
        Entry("com.glowfern.bigbchestoffer", "Big Chest Offer", "大宝箱礼包", "A big chest of rare herbs.", 9.99m),
        Entry("com.glowfern.gems100", "100 Gems", "100 宝石", "A handful of gems.", 0.99m),
        Entry("com.glowfern.gems255", "255 Gems", "255 宝石", "A pouch of gems.", 1.99m),
        Entry("com.glowfern.gems520", "520 Gems", "520 宝石", "A bag of gems.", 4.99m),
        Entry("com.glowfern.gems1100", "1100 Gems", "1100 宝石", "A box of gems.", 9.99m),
        Entry("com.glowfern.gems2800", "2800 Gems", "2800 宝石", "A chest of gems.", 19.99m),
        Entry("com.glowfern.gems5800", "5800 Gems", "5800 宝石", "A vault of gems.", 49.99m),
        Entry("com.glowfern.removeads", "Remove Ads", "移除广告", "No more ads between customers.", 2.99m),
        Entry("com.glowfern.quennaspecialgift", "Quenna's Special Gift", "昆娜的特别礼物", "A growth pack for new shopkeepers.", 1.99m),
        Entry("com.glowfern.lirabethspecialgift", "Lirabeth's Special Gift", "莉拉贝丝的特别礼物", "An advancement pack for new shopkeepers.", 4.99m),
        Entry("com.glowfern.vipmonthly", "VIP Pass (monthly)", "VIP 月卡", "Daily gems while the pass runs.", 4.99m),
        Entry("com.glowfern.goldenshelf", "Golden Shelf", "黄金货架", "A shelf that never empties.", 3.99m),
    ];

    /// <summary>A product's title, description and price in the device's language and the store country's currency.</summary>
    public static ProductMetadata MetadataOf(CatalogueEntry entry, DeviceLanguage language)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var currency = StoreCurrency.For(language);
        var price = currency.PriceOf(entry.UsdPrice);
        var title = entry.Titles.TryGetValue(language.ToString(), out var local) ? local : entry.Title;
        return new ProductMetadata(title, entry.Description, currency.Show(price), price, currency.IsoCode);
    }

    private static CatalogueEntry Entry(string id, string title, string chinese, string description, decimal usd) => new()
    {
        Id = id,
        Title = title,
        Description = description,
        UsdPrice = usd,
        Titles = new() { [nameof(DeviceLanguage.ChineseSimplified)] = chinese, [nameof(DeviceLanguage.Chinese)] = chinese },
    };
}
