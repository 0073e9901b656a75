using System.Globalization;
using Glowfern.Engine;

namespace Glowfern.Platform.Store;

/// <summary>
/// The currency of the store's country, taken from the device language, and how its prices are set and
/// written: a US price times the rate, rounded up to the currency's price step.
/// </summary>
public sealed record StoreCurrency(string IsoCode, decimal UsdRate, decimal Step, string Format, string Culture)
{
    private static readonly StoreCurrency Dollar = new("USD", 1m, 0.01m, "${0}", "en-US");
    private static readonly StoreCurrency Euro = new("EUR", 0.92m, 0.01m, "{0} €", "de-DE");

    public static StoreCurrency For(DeviceLanguage language) => language switch
    {
        DeviceLanguage.Chinese or DeviceLanguage.ChineseSimplified => new("CNY", 7.2m, 1m, "¥{0}", "zh-CN"),
        DeviceLanguage.ChineseTraditional => new("TWD", 32m, 10m, "NT${0}", "zh-TW"),
        DeviceLanguage.Japanese => new("JPY", 150m, 10m, "¥{0}", "ja-JP"),
        DeviceLanguage.Korean => new("KRW", 1350m, 100m, "₩{0}", "ko-KR"),
        DeviceLanguage.Russian => new("RUB", 90m, 10m, "{0} ₽", "ru-RU"),
        DeviceLanguage.Thai => new("THB", 35m, 1m, "฿{0}", "th-TH"),
        DeviceLanguage.Vietnamese => new("VND", 24000m, 1000m, "{0} ₫", "vi-VN"),
        DeviceLanguage.German or DeviceLanguage.French or DeviceLanguage.Italian or DeviceLanguage.Spanish
            or DeviceLanguage.Dutch or DeviceLanguage.Portuguese or DeviceLanguage.Finnish or DeviceLanguage.Greek
            or DeviceLanguage.Slovak or DeviceLanguage.Slovenian or DeviceLanguage.Estonian or DeviceLanguage.Latvian
            or DeviceLanguage.Lithuanian => Euro,
        _ => Dollar,
    };

    /// <summary>The local price of a US price: cent prices end in .99 as stores set them, whole-unit prices round up to the step.</summary>
    public decimal PriceOf(decimal usdPrice)
    {
        var local = usdPrice * UsdRate;
        if (Step < 1m) return Math.Max(0.99m, Math.Floor(local) + 0.99m);
        return Math.Ceiling(local / Step) * Step;
    }

    /// <summary>The price as the store shows it in its country, e.g. "$0.99", "0,99 €", "¥150".</summary>
    public string Show(decimal price)
    {
        var culture = CultureInfo.GetCultureInfo(Culture);
        var number = price.ToString(Step < 1m ? "N2" : "N0", culture.NumberFormat);
        return string.Format(CultureInfo.InvariantCulture, Format, number);
    }
}
