/*
 * Chooses the update panel's wording with one switch per kind of text, from the language the
 * caller passes in. UpDatePanel takes the tips and the retry label once in Init, and the dialog
 * texts whenever it opens the optional-update dialog. The fallbacks differ: Tips and Retry end in
 * English, Dialog ends in Chinese. A new language therefore needs an arm in all three switches, or
 * its players see a mix of languages.
 */
using Glowfern.Engine;

namespace VantriFramework;

/// <summary>The update panel's texts by system language: the four tips, the optional-update dialog and the retry label.</summary>
public static class UpDateTexts
{
    /// <summary>
    /// Position carries the meaning: 0 network, 1 newer app needed, 2 resource download, 3 store
    /// check. UpDatePanel.Init reads indexes 0 to 3 without checking the length, so a table with
    /// fewer entries would throw there, and a changed order would put a text under the wrong tip.
    /// English has no arm of its own in Tips and arrives here through the default. That path
    /// returns this very array, while the other arms build a new one per call; a caller that wrote
    /// into the result would change the English tips for later calls.
    /// </summary>
    private static readonly string[] EnglishTips =
    [
        "Please check your network",
        "New version discovered! Please update your game to the latest version in the update interface or the app store",
        "Resource download failed! Please check the network and restart the game!",
        "Stronger module initialization failed!",
    ];

    /// <summary>
    /// Dialog has no arm for the three Chinese values, so they reach this row through the default,
    /// together with languages that have no row. A language without arms, say French, thus gets
    /// this dialog beside English tips. English needs its explicit arm in Dialog for the same
    /// reason: without it, English players would see Chinese. ShowOptionalDialog takes the tuple
    /// apart by position, and the parts are all strings, so swapping confirm and cancel would still
    /// compile but label each button with the other's action.
    /// </summary>
    private static readonly (string Question, string Confirm, string Cancel) ChineseDialog = ("發現新的版本,是否立即更新?", "確定", "取消");

    /// <summary>text1 to text4 for the language; every language without a table of its own gets the English tips.</summary>
    public static string[] Tips(DeviceLanguage language) => language switch
    {
        DeviceLanguage.Chinese or DeviceLanguage.ChineseSimplified or DeviceLanguage.ChineseTraditional =>
        [
            "請檢查你的網路",
            "發現新的版本!請在更新介面或應用商店中將您的遊戲更新到最新版本.",
            "資源下載失敗!請檢查網路後重啟遊戲!",
            "強更模組初始化失敗!",
        ],
        DeviceLanguage.Japanese =>
        [
            "インターネットのチェックをお願いします。",
            "新しいバージョンが見つかりました！アップデートインターフェースまたはアプリストアでゲームを最新バージョンに更新してください",
            "リソースのダウンロードに失敗します!ネットをチェックしてゲームの再起動をお願いします!",
            "強更モジュール初期化失敗します!",
        ],
        DeviceLanguage.Korean =>
        [
            "인터넷을 확인하십시오",
            "새 버전을 발견했습니다! 업데이트 인터페이스나 앱 스토어에서 게임을 최신 버전으로 업데이트해주세요",
            "리소스 다운로드가 실패했습니다!네트워크 확인 후 게임을 다시 시작하십시오!",
            "강화 모드 초기화 실패!",
        ],
        DeviceLanguage.Portuguese =>
        [
            "Por favor, verifique sua internet",
            "Nova versão descoberta! Por favor, atualize seu jogo para a versão mais recente na interface de atualização ou na loja de aplicativos",
            "O download do recurso falhou! Por favor, verifique a internet antes de reiniciar o jogo!",
            "Forte mais módulo inicialização falhou!",
        ],
        DeviceLanguage.Russian =>
        [
            "Пожалуйста, проверьте свои сети",
            "Обнаружена новая версия! Пожалуйста, обновите вашу игру до последней версии в интерфейсе обновления или в магазине приложений",
            "Загрузка ресурсов провалилась! Пожалуйста, проверьте интернет и перезагрузите игру!",
            "Инициализация мощной модульной группы провалилась!",
        ],
        DeviceLanguage.Spanish =>
        [
            "Por favor revise su internet",
            "¡Se ha descubierto una nueva versión! Por favor, actualiza tu juego a la última versión en la interfaz de actualización o en la tienda de aplicaciones",
            "¡La descarga del recurso falló! Por favor, compruebe internet antes de reiniciar el juego!",
            "¡La inicialización más fuerte del módulo falló!",
        ],
        DeviceLanguage.Thai =>
        [
            "โปรดตรวจสอบอินเทอร์เน็ตของคุณ",
            "พบเวอร์ชันใหม่! โปรดอัปเดตเกมของคุณเป็นเวอร์ชันล่าสุดในอินเทอร์เฟซการอัปเดตหรือที่ร้านค้าแอปพลิเคชัน",
            "การดาวน์โหลดทรัพยากรล้มเหลว!โปรดตรวจสอบเกมหลังจากอินเทอร์เน็ต!",
            "กลุ่มแม่แบบ ที่แข็งแกร่งล้มเหลวในการเริ่มการทำงาน!",
        ],
        DeviceLanguage.Vietnamese =>
        [
            "Làm ơn kiểm tra mạng",
            "Phát hiện phiên bản mới! Vui lòng cập nhật trò chơi của bạn lên phiên bản mới nhất trong giao diện cập nhật hoặc cửa hàng ứng dụng",
            "Tài nguyên tải về thất bại! Vui lòng khởi động lại trò chơi sau khi kiểm tra mạng!",
            "Khởi động mô-đun mạnh bị thất bại!",
        ],
        _ => EnglishTips,
    };

    /// <summary>Question, confirm and cancel label of the optional-update dialog; every language without a row gets the Chinese one.</summary>
    public static (string Question, string Confirm, string Cancel) Dialog(DeviceLanguage language) => language switch
    {
        DeviceLanguage.English => ("Found a new version, do you want to update immediately? ", "Confirm", "cancel"),
        DeviceLanguage.Japanese => ("新しいバージョンを見つけたら、すぐに更新しますか?", "確認", "キャンセル"),
        DeviceLanguage.Korean => ("새로운 버전을 발견하면 즉시 업데이트하시겠습니까?", "확인", "취소"),
        DeviceLanguage.Portuguese => ("Descubra a nova versão, atualize imediatamente?", "confirmar", "cancelar"),
        DeviceLanguage.Russian => ("Найти новую версию, немедленно обновить или нет?", "подтверждение", "Отменить "),
        DeviceLanguage.Spanish => ("Descubre la nueva versión, ¿Se actualiza de inmediato?", "confirmar", "Cancelación"),
        DeviceLanguage.Thai => ("พบเวอร์ชันใหม่คุณต้องการจะอัปเดตในทันที หรือไม่?", "ยืนยัน", "การยกเลิก"),
        DeviceLanguage.Vietnamese => ("Tìm thấy phiên bản mới, cập nhật ngay lập tức?", "xác nhận", "Hủy bỏ"),
        _ => ChineseDialog,
    };

    /// <summary>The label of the network tip's retry button, in the tips' languages.</summary>
    public static string Retry(DeviceLanguage language) => language switch
    {
        DeviceLanguage.Chinese or DeviceLanguage.ChineseSimplified or DeviceLanguage.ChineseTraditional => "重試",
        DeviceLanguage.Japanese => "再試行",
        DeviceLanguage.Korean => "다시 시도",
        DeviceLanguage.Portuguese => "Tentar de novo",
        DeviceLanguage.Russian => "Повторить",
        DeviceLanguage.Spanish => "Reintentar",
        DeviceLanguage.Thai => "ลองอีกครั้ง",
        DeviceLanguage.Vietnamese => "Thử lại",
        _ => "Retry",
    };
}
