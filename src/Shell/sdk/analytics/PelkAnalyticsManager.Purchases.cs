/*
 * Turns the steps of a store purchase, from the buy button to success, failure or a cached order,
 * into analytics events, and keeps running payment figures. The event methods build a dictionary
 * and hand it to TrackEvent, with price texts passing through Price so that the event carries a
 * number. IAPSuccess does more: it also logs the purchase with the social SDK, updates the stored
 * total, payment count and first-purchase flag, and publishes the figures as user and super
 * properties. That stored flag is what IsFirstPurchase reads for the "is_first" field of other
 * events, so their value depends on whether a success has already been recorded.
 */
using System.Globalization;
using Glowfern.Platform.Social;

namespace Pelk;

/// <summary>The purchase events and the purchase figures kept as user and super properties.</summary>
public sealed partial class PelkAnalyticsManager
{
    private const string PaymentType = "GooglePlay";

    public void IAPBtnShow(string productName, string productId, string currency, string price) =>
        TrackEvent(PelkInnerStaticSting.PELK_IAP_Button_Show, new Dictionary<string, object>
        {
            [PelkInnerStaticSting.PELK_IAP] = productName,
            [PelkInnerStaticSting.PELK_ID] = productId,
            [PelkInnerStaticSting.PELK_Currency] = currency,
            [PelkInnerStaticSting.PELK_Price] = Price(price),
        });

    /// <summary>
    /// The caller chooses the event name here, and extra travels as "payment_num".
    /// </summary>
    public void IAPBtnClick(string eventName, string productName, string productId, string currency, string price, string extra) =>
        TrackEvent(eventName, new Dictionary<string, object>
        {
            [PelkInnerStaticSting.PELK_IAP] = productName,
            [PelkInnerStaticSting.PELK_ID] = productId,
            [PelkInnerStaticSting.PELK_Currency] = currency,
            [PelkInnerStaticSting.PELK_Price] = Price(price),
            ["payment_type"] = PaymentType,
            ["payment_num"] = extra,
        });

    /// <summary>A product the store does not know is reported with an empty currency and type and a price of 0.</summary>
    public void IAPCheckingOrder(string productName, string productID, string orderID, string gameExtra01, string gameExtra02)
    {
        // Currency, price and type come from the store's product record, not from the caller, so a
        // null product has to be handled in each of those three fields below.
        var product = PelkPurchaseManager.Instance.GetProductInfoByID(productID);
        TrackEvent(PelkInnerStaticSting.PELK_CHECKING_ORDER, new Dictionary<string, object>
        {
            [PelkInnerStaticSting.PELK_IAP] = productName,
            [PelkInnerStaticSting.PELK_ID] = productID,
            [PelkInnerStaticSting.PELK_Currency] = product?.Metadata.IsoCurrencyCode ?? string.Empty,
            [PelkInnerStaticSting.PELK_Price] = product is null ? 0f : (float)product.Metadata.LocalizedPrice,
            [PelkInnerStaticSting.PELK_order_id] = orderID,
            ["is_first"] = IsFirstPurchase(),
            ["payment_type"] = PaymentType,
            ["payment_num"] = gameExtra01,
            ["product_type"] = product?.Type.ToString() ?? string.Empty,
            ["game_extra"] = gameExtra02,
        });
    }

    /// <summary>
    /// Tracks the event first and changes the stored figures afterwards, because "is_first" is read
    /// from a flag that this same method sets.
    /// </summary>
    public void IAPSuccess(string productName, string productId, string orderId, string currency, string price, string extra, string productType, string environment)
    {
        // Parsed once, so the event, the social log and the running total all use the same number.
        var amount = Price(price);
        // "is_sandbox" is "yes" only for the exact lower-case text "sandbox"; null or "Sandbox"
        // gives "no".
        TrackEvent(PelkInnerStaticSting.PELK_IAP_Success, new Dictionary<string, object>
        {
            [PelkInnerStaticSting.PELK_IAP] = productName,
            [PelkInnerStaticSting.PELK_ID] = productId,
            [PelkInnerStaticSting.PELK_Currency] = currency,
            [PelkInnerStaticSting.PELK_Price] = amount,
            [PelkInnerStaticSting.PELK_order_id] = orderId,
            ["is_first"] = IsFirstPurchase(),
            ["payment_type"] = PaymentType,
            ["payment_num"] = extra,
            ["product_type"] = productType,
            ["is_sandbox"] = environment == "sandbox" ? "yes" : "no",
        });
        var social = SocialSdk.Current;
        // The purchase is logged here only when the social SDK is already initialized; otherwise
        // this step is skipped and the figures below are still updated.
        if (social.IsInitialized) social.LogPurchase((decimal)amount, currency, new Dictionary<string, object?> { ["packagename"] = productId });
        // With 4.99 and 2 payments stored, a purchase of 1.99 gives a total of 6.98 and 3
        // payments. A price that cannot be parsed adds 0 to the total but still counts as a
        // payment.
        var total = PelkTools.GetPrefsFloat(PURCHASE_PRICE) + amount;
        var times = PelkTools.GetPrefsInt(PAY_TIME) + 1;
        PelkTools.SavePrefsFloat(PURCHASE_PRICE, total);
        PelkTools.SavePrefsInt(PAY_TIME, times);
        SetUserProperties(new Dictionary<string, object> { ["total_pay_amount"] = total, ["total_pay_times"] = times });
        // Must stay after the success event is built: set earlier, the flag would make the very
        // first purchase report "is_first" as false.
        PelkTools.SavePrefsInt(PelkInnerStaticSting.PELK_First_Purchase, 1);
        SetSuperProperties(new Dictionary<string, object> { ["pay_times"] = times });
        FirstPurchase();
    }

    /// <summary>
    /// Leaves the totals and the first-purchase flag untouched, so a failed order does not affect a
    /// later "is_first". Currency and price use the keys "currency_type" and "pay_amount" here,
    /// unlike the other purchase events.
    /// </summary>
    public void IAPFail(string productName, string productId, string orderId, string currency, string price, string extra, string failReason) =>
        TrackEvent(PelkInnerStaticSting.PELK_IAP_Fail, new Dictionary<string, object>
        {
            [PelkInnerStaticSting.PELK_IAP] = productName,
            [PelkInnerStaticSting.PELK_ID] = productId,
            ["currency_type"] = currency,
            ["pay_amount"] = Price(price),
            [PelkInnerStaticSting.PELK_order_id] = orderId,
            ["payment_type"] = PaymentType,
            ["payment_num"] = extra,
            ["fail_reason"] = failReason,
        });

    /// <summary>
    /// "is_first" reflects the flag at the time of this call, so it is false once IAPSuccess has
    /// run, even for the same order.
    /// </summary>
    public void IAPClientFinish(string productName, string productId, string orderId, string currency, string price, string extra, string productType) =>
        TrackEvent(PelkInnerStaticSting.PELK_CLIENT_FINISH_CHANNEL, new Dictionary<string, object>
        {
            [PelkInnerStaticSting.PELK_IAP] = productName,
            [PelkInnerStaticSting.PELK_ID] = productId,
            [PelkInnerStaticSting.PELK_Currency] = currency,
            [PelkInnerStaticSting.PELK_Price] = Price(price),
            [PelkInnerStaticSting.PELK_order_id] = orderId,
            ["is_first"] = IsFirstPurchase(),
            ["payment_type"] = PaymentType,
            ["payment_num"] = extra,
            ["product_type"] = productType,
        });

    /// <summary>A key missing from the order is sent as the empty text (a price of 0).</summary>
    public void IAPCacheOrder(Dictionary<string, string> order)
    {
        // A null order still sends the event, with every order field blank and a price of 0.
        order ??= new Dictionary<string, string>();
        // Covers a missing key and a key stored with a null value alike.
        string Field(string key) => order.TryGetValue(key, out var value) ? value ?? string.Empty : string.Empty;
        TrackEvent(PelkInnerStaticSting.PELK_CACHE_ORDER, new Dictionary<string, object>
        {
            ["price"] = Price(Field("price")),
            ["product_id"] = Field("product_id"),
            ["iap_name"] = Field("iap_name"),
            ["purchase_token"] = Field("purchase_token"),
            ["order_id"] = Field("order_id"),
            ["currency"] = Field("currency"),
            ["payment_method"] = "googleplay",
            ["product_type"] = Field("product_type"),
        });
    }

    /// <summary>
    /// Takes the time in UTC, so the device's time zone does not shift it.
    /// </summary>
    public void FirstPurchase() => SetUserProperties(new Dictionary<string, object> { ["first_pay_time"] = DateTime.UtcNow }, true);

    /// <summary>
    /// True while the stored value is 0; IAPSuccess writes 1.
    /// </summary>
    private static bool IsFirstPurchase() => PelkTools.GetPrefsInt(PelkInnerStaticSting.PELK_First_Purchase) == 0;

    /// <summary>
    /// Reads the text with a point as decimal separator whatever the device's culture: "4.99" gives
    /// 4.99. Null, "$4.99" and "1,299.00" all give 0, since currency signs and thousands separators
    /// are not accepted.
    /// </summary>
    private static float Price(string? price) =>
        float.TryParse(price, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;
}
