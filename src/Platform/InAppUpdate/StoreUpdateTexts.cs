/*
 * Supplies the update sheet's wording in the device language. Each read goes through Current,
 * which picks one Texts record from the table or falls back to English, and Subtitle and Status
 * then fill the record's placeholder. The sheet reads subtitle and body once when it is built but
 * the status at every refresh, so a language change during a flow would reach only the status
 * line.
 */
using System.Globalization;
using Glowfern.Engine;

namespace Glowfern.Platform.InAppUpdate;

/// <summary>The store-update sheet's texts in the device language, as the store's own sheet shows them; English where it has none.</summary>
internal static class StoreUpdateTexts
{
    /// <summary>
    /// One language's full set, passed by position, so the order of the strings matters. Only
    /// Subtitle and Downloading carry {0}: the version in the first, a whole percent in the second.
    /// </summary>
    private sealed record Texts(string Subtitle, string Body, string Pending, string Downloading, string Installing, string Installed, string Canceled, string Failed);

    private static readonly Texts English = new("Store update · version {0}", "An update is required to keep playing. It installs now; the app restarts when it is done.",
        "Waiting for download…", "Downloading… {0} %", "Installing…", "Installed. Restarting…", "Update canceled.", "The update could not be installed.");

    /// <summary>
    /// Shared by two table entries below. It must stay above Translations, because static fields
    /// initialize in textual order and the table would otherwise store null.
    /// </summary>
    private static readonly Texts Simplified = new("商店更新 · 版本 {0}", "需要更新才能继续游戏。现在开始安装，完成后应用将重新启动。",
        "等待下载…", "正在下载… {0}%", "正在安装…", "已安装，正在重新启动…", "更新已取消。", "无法安装更新。");

    /// <summary>
    /// English is left out on purpose of the lookup: any language without an entry here gets it as
    /// the default.
    /// </summary>
    private static readonly Dictionary<DeviceLanguage, Texts> Translations = new()
    {
        [DeviceLanguage.Chinese] = Simplified,
        [DeviceLanguage.ChineseSimplified] = Simplified,
        [DeviceLanguage.ChineseTraditional] = new("商店更新 · 版本 {0}", "需要更新才能繼續遊戲。現在開始安裝，完成後應用程式將重新啟動。",
            "等待下載…", "正在下載… {0}%", "正在安裝…", "已安裝，正在重新啟動…", "更新已取消。", "無法安裝更新。"),
        [DeviceLanguage.Japanese] = new("ストアのアップデート · バージョン {0}", "プレイを続けるにはアップデートが必要です。今すぐインストールし、完了するとアプリが再起動します。",
            "ダウンロードを待っています…", "ダウンロード中… {0}%", "インストール中…", "インストールしました。再起動しています…", "アップデートはキャンセルされました。", "アップデートをインストールできませんでした。"),
        [DeviceLanguage.Korean] = new("스토어 업데이트 · 버전 {0}", "계속 플레이하려면 업데이트가 필요합니다. 지금 설치하며, 완료되면 앱이 다시 시작됩니다.",
            "다운로드 대기 중…", "다운로드 중… {0}%", "설치 중…", "설치되었습니다. 다시 시작하는 중…", "업데이트가 취소되었습니다.", "업데이트를 설치할 수 없습니다."),
        [DeviceLanguage.Portuguese] = new("Atualização da loja · versão {0}", "É preciso atualizar para continuar jogando. A instalação começa agora; o app reinicia quando terminar.",
            "Aguardando o download…", "Baixando… {0} %", "Instalando…", "Instalado. Reiniciando…", "Atualização cancelada.", "Não foi possível instalar a atualização."),
        [DeviceLanguage.Russian] = new("Обновление из магазина · версия {0}", "Чтобы продолжить игру, нужно обновление. Оно устанавливается сейчас; по завершении приложение перезапустится.",
            "Ожидание загрузки…", "Загрузка… {0} %", "Установка…", "Установлено. Перезапуск…", "Обновление отменено.", "Не удалось установить обновление."),
        [DeviceLanguage.Spanish] = new("Actualización de la tienda · versión {0}", "Se necesita una actualización para seguir jugando. Se instala ahora; la aplicación se reinicia al terminar.",
            "Esperando la descarga…", "Descargando… {0} %", "Instalando…", "Instalada. Reiniciando…", "Actualización cancelada.", "No se pudo instalar la actualización."),
        [DeviceLanguage.Thai] = new("อัปเดตจากร้านค้า · เวอร์ชัน {0}", "ต้องอัปเดตเพื่อเล่นต่อ ระบบจะติดตั้งตอนนี้ และแอปจะเริ่มใหม่เมื่อเสร็จ",
            "กำลังรอดาวน์โหลด…", "กำลังดาวน์โหลด… {0}%", "กำลังติดตั้ง…", "ติดตั้งแล้ว กำลังเริ่มใหม่…", "ยกเลิกการอัปเดตแล้ว", "ไม่สามารถติดตั้งการอัปเดตได้"),
        [DeviceLanguage.Vietnamese] = new("Cập nhật từ cửa hàng · phiên bản {0}", "Cần cập nhật để tiếp tục chơi. Bản cập nhật được cài ngay; ứng dụng sẽ khởi động lại khi xong.",
            "Đang chờ tải xuống…", "Đang tải xuống… {0} %", "Đang cài đặt…", "Đã cài đặt. Đang khởi động lại…", "Đã hủy cập nhật.", "Không thể cài đặt bản cập nhật."),
    };

    private static Texts Current => Translations.GetValueOrDefault(AppInfo.Language, English);

    /// <summary>
    /// Plain replacement rather than string.Format, so braces in a version or a translation can't
    /// cause a format error.
    /// </summary>
    public static string Subtitle(string version) => Current.Subtitle.Replace("{0}", version, StringComparison.Ordinal);

    public static string Body => Current.Body;

    /// <summary>
    /// The cast cuts the fraction off: progress 0.5 shows 50 and 0.999 shows 99, so the figure
    /// doesn't round up to 100 early. The invariant culture keeps the number's format independent
    /// of the device's settings. The last arm serves Failed and would also catch any status added
    /// to the enum without an arm of its own.
    /// </summary>
    public static string Status(AppUpdateStatus status, float progress) => status switch
    {
        AppUpdateStatus.Pending => Current.Pending,
        AppUpdateStatus.Downloading => Current.Downloading.Replace("{0}", ((int)(progress * 100)).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal),
        AppUpdateStatus.Installing => Current.Installing,
        AppUpdateStatus.Installed => Current.Installed,
        AppUpdateStatus.Canceled => Current.Canceled,
        _ => Current.Failed,
    };
}
