using Glowfern.Engine;

namespace Glowfern.Platform.Store;

/// <summary>The purchase sheet's own words in the device language; English where the store has no translation.</summary>
public sealed record StoreTexts(string Heading, string Buy, string Cancel, string Processing)
{
    private static readonly StoreTexts English = new("Confirm your purchase", "Buy", "Cancel", "Processing…");

    public static StoreTexts For(DeviceLanguage language) => language switch
    {
        DeviceLanguage.Chinese or DeviceLanguage.ChineseSimplified => new("确认购买", "购买", "取消", "正在处理…"),
        DeviceLanguage.ChineseTraditional => new("確認購買", "購買", "取消", "正在處理…"),
        DeviceLanguage.Japanese => new("購入の確認", "購入", "キャンセル", "処理中…"),
        DeviceLanguage.Korean => new("구매 확인", "구매", "취소", "처리 중…"),
        DeviceLanguage.German => new("Kauf bestätigen", "Kaufen", "Abbrechen", "Wird verarbeitet…"),
        DeviceLanguage.French => new("Confirmer l'achat", "Acheter", "Annuler", "Traitement…"),
        DeviceLanguage.Spanish => new("Confirmar la compra", "Comprar", "Cancelar", "Procesando…"),
        DeviceLanguage.Italian => new("Conferma l'acquisto", "Acquista", "Annulla", "Elaborazione…"),
        DeviceLanguage.Portuguese => new("Confirmar compra", "Comprar", "Cancelar", "Processando…"),
        DeviceLanguage.Russian => new("Подтвердите покупку", "Купить", "Отмена", "Обработка…"),
        _ => English,
    };
}
