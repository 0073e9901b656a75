/*
 * Supplies the wording of the full-screen ad, which FullScreenAdView asks for while building its
 * labels and again as the countdown runs. Each request goes through Current, which reads the
 * device language at that moment. Where a text carries a value, the value replaces its {0} marker.
 */
using System.Globalization;
using Glowfern.Engine;

namespace Glowfern.Platform.AdMediation;

/// <summary>The full-screen ad's texts in the device language; English where it has no translation.</summary>
internal static class AdTexts
{
    /// <summary>
    /// Seven strings filled by position, so the compiler cannot catch two swapped ones; By and
    /// Countdown need {0}, or the value is silently dropped.
    /// </summary>
    private sealed record Texts(string Rewarded, string Interstitial, string By, string Countdown, string Watch, string Earned, string Close);

    private static readonly Texts English = new("Rewarded ad", "Ad", "by {0}", "{0} s", "Watch to the end to earn your reward", "Reward earned!", "Close ✕");

    /// <summary>
    /// Chinese repeats the simplified texts under its own key because the lookup matches exactly
    /// and would otherwise give English.
    /// </summary>
    private static readonly Dictionary<DeviceLanguage, Texts> Translations = new()
    {
        [DeviceLanguage.ChineseSimplified] = new("激励广告", "广告", "来自 {0}", "{0} 秒", "看完广告即可获得奖励", "已获得奖励！", "关闭 ✕"),
        [DeviceLanguage.Chinese] = new("激励广告", "广告", "来自 {0}", "{0} 秒", "看完广告即可获得奖励", "已获得奖励！", "关闭 ✕"),
        [DeviceLanguage.ChineseTraditional] = new("獎勵廣告", "廣告", "來自 {0}", "{0} 秒", "看完廣告即可獲得獎勵", "已獲得獎勵！", "關閉 ✕"),
        [DeviceLanguage.Japanese] = new("リワード広告", "広告", "提供: {0}", "{0} 秒", "最後まで見ると報酬がもらえます", "報酬を獲得しました！", "閉じる ✕"),
        [DeviceLanguage.Korean] = new("보상형 광고", "광고", "제공: {0}", "{0}초", "끝까지 보면 보상을 받습니다", "보상을 받았습니다!", "닫기 ✕"),
        [DeviceLanguage.Russian] = new("Реклама с наградой", "Реклама", "от {0}", "{0} с", "Досмотрите до конца, чтобы получить награду", "Награда получена!", "Закрыть ✕"),
        [DeviceLanguage.German] = new("Werbung mit Belohnung", "Werbung", "von {0}", "{0} s", "Bis zum Ende ansehen, um die Belohnung zu erhalten", "Belohnung erhalten!", "Schließen ✕"),
        [DeviceLanguage.French] = new("Publicité récompensée", "Publicité", "par {0}", "{0} s", "Regardez jusqu'au bout pour obtenir la récompense", "Récompense obtenue !", "Fermer ✕"),
        [DeviceLanguage.Spanish] = new("Anuncio con recompensa", "Anuncio", "de {0}", "{0} s", "Míralo hasta el final para obtener la recompensa", "¡Recompensa obtenida!", "Cerrar ✕"),
    };

    private static Texts Current => Translations.GetValueOrDefault(AppInfo.Language, English);

    public static string Title(bool rewarded) => rewarded ? Current.Rewarded : Current.Interstitial;

    /// <summary>
    /// Plain replacement, unlike string.Format, cannot throw over stray braces in a translation.
    /// </summary>
    public static string By(string network) => Current.By.Replace("{0}", network, StringComparison.Ordinal);

    /// <summary>
    /// For 5 seconds, German gives "5 s" and Korean "5초".
    /// </summary>
    public static string Countdown(int seconds) => Current.Countdown.Replace("{0}", seconds.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>
    /// The view passes false while building a rewarded ad, then true when the countdown ends.
    /// </summary>
    public static string RewardLine(bool earned) => earned ? Current.Earned : Current.Watch;

    public static string Close => Current.Close;
}
