/*
 * Builds a table of labelled strings for parameterised xUnit tests, one case per row. The first
 * value only names the case and the second is the exact text, so the same text may stand under two
 * labels, as "confirmar" does for Portuguese and Spanish. The rows come in three blocks: four tips
 * for each of nine languages, three dialog texts for the same nine, and six toasts, 69 cases in
 * all.
 */
namespace Glowfern.Engine.Raylib.Tests.Support;

/// <summary>Every text the update panel's tips, its optional-update dialog and the account-switch toast show, per language.</summary>
internal static class ShellTextsTestData
{
    /// <summary>
    /// Builds a new table on each call, so a caller that adds rows does not change what another one
    /// gets.
    /// </summary>
    public static TheoryData<string, string> All()
    {
        var data = new TheoryData<string, string>();
        // The tips come in fours, text1 to text4, with the languages in the order Chinese to
        // English. A new language needs all four rows here and three more in the dialog block to
        // be covered like the others.
        data.Add("Chinese text1", "請檢查你的網路");
        data.Add("Chinese text2", "發現新的版本!請在更新介面或應用商店中將您的遊戲更新到最新版本.");
        data.Add("Chinese text3", "資源下載失敗!請檢查網路後重啟遊戲!");
        data.Add("Chinese text4", "強更模組初始化失敗!");
        data.Add("Japanese text1", "インターネットのチェックをお願いします。");
        // This row has full-width exclamation marks while the next two use the ASCII one. They are
        // different characters with different glyphs, so keep each as it is written.
        data.Add("Japanese text2", "新しいバージョンが見つかりました！アップデートインターフェースまたはアプリストアでゲームを最新バージョンに更新してください");
        data.Add("Japanese text3", "リソースのダウンロードに失敗します!ネットをチェックしてゲームの再起動をお願いします!");
        data.Add("Japanese text4", "強更モジュール初期化失敗します!");
        data.Add("Korean text1", "인터넷을 확인하십시오");
        data.Add("Korean text2", "새 버전을 발견했습니다! 업데이트 인터페이스나 앱 스토어에서 게임을 최신 버전으로 업데이트해주세요");
        data.Add("Korean text3", "리소스 다운로드가 실패했습니다!네트워크 확인 후 게임을 다시 시작하십시오!");
        data.Add("Korean text4", "강화 모드 초기화 실패!");
        data.Add("Portuguese text1", "Por favor, verifique sua internet");
        data.Add("Portuguese text2", "Nova versão descoberta! Por favor, atualize seu jogo para a versão mais recente na interface de atualização ou na loja de aplicativos");
        data.Add("Portuguese text3", "O download do recurso falhou! Por favor, verifique a internet antes de reiniciar o jogo!");
        data.Add("Portuguese text4", "Forte mais módulo inicialização falhou!");
        data.Add("Russian text1", "Пожалуйста, проверьте свои сети");
        data.Add("Russian text2", "Обнаружена новая версия! Пожалуйста, обновите вашу игру до последней версии в интерфейсе обновления или в магазине приложений");
        data.Add("Russian text3", "Загрузка ресурсов провалилась! Пожалуйста, проверьте интернет и перезагрузите игру!");
        data.Add("Russian text4", "Инициализация мощной модульной группы провалилась!");
        data.Add("Spanish text1", "Por favor revise su internet");
        data.Add("Spanish text2", "¡Se ha descubierto una nueva versión! Por favor, actualiza tu juego a la última versión en la interfaz de actualización o en la tienda de aplicaciones");
        data.Add("Spanish text3", "¡La descarga del recurso falló! Por favor, compruebe internet antes de reiniciar el juego!");
        data.Add("Spanish text4", "¡La inicialización más fuerte del módulo falló!");
        // Thai sets vowel and tone marks above and below its consonants, so these rows need glyphs
        // for combining marks as well as for letters.
        data.Add("Thai text1", "โปรดตรวจสอบอินเทอร์เน็ตของคุณ");
        data.Add("Thai text2", "พบเวอร์ชันใหม่! โปรดอัปเดตเกมของคุณเป็นเวอร์ชันล่าสุดในอินเทอร์เฟซการอัปเดตหรือที่ร้านค้าแอปพลิเคชัน");
        data.Add("Thai text3", "การดาวน์โหลดทรัพยากรล้มเหลว!โปรดตรวจสอบเกมหลังจากอินเทอร์เน็ต!");
        data.Add("Thai text4", "กลุ่มแม่แบบ ที่แข็งแกร่งล้มเหลวในการเริ่มการทำงาน!");
        // Vietnamese stacks two marks on one vowel, as in "ệ" and "ấ", which goes beyond the
        // accented letters of the Portuguese and Spanish rows.
        data.Add("Vietnamese text1", "Làm ơn kiểm tra mạng");
        data.Add("Vietnamese text2", "Phát hiện phiên bản mới! Vui lòng cập nhật trò chơi của bạn lên phiên bản mới nhất trong giao diện cập nhật hoặc cửa hàng ứng dụng");
        data.Add("Vietnamese text3", "Tài nguyên tải về thất bại! Vui lòng khởi động lại trò chơi sau khi kiểm tra mạng!");
        data.Add("Vietnamese text4", "Khởi động mô-đun mạnh bị thất bại!");
        data.Add("English text1", "Please check your network");
        data.Add("English text2", "New version discovered! Please update your game to the latest version in the update interface or the app store");
        data.Add("English text3", "Resource download failed! Please check the network and restart the game!");
        data.Add("English text4", "Stronger module initialization failed!");
        // The space after the question mark is part of the value; trimming it makes this a
        // different text. The Russian cancel label below ends in a space too.
        data.Add("English dialog question", "Found a new version, do you want to update immediately? ");
        data.Add("English dialog confirm", "Confirm");
        data.Add("English dialog cancel", "cancel");
        // The startup screenshot test compares the dialog's question with this same literal, so a
        // change of wording has to be made in both places.
        data.Add("Japanese dialog question", "新しいバージョンを見つけたら、すぐに更新しますか?");
        data.Add("Japanese dialog confirm", "確認");
        data.Add("Japanese dialog cancel", "キャンセル");
        data.Add("Korean dialog question", "새로운 버전을 발견하면 즉시 업데이트하시겠습니까?");
        data.Add("Korean dialog confirm", "확인");
        data.Add("Korean dialog cancel", "취소");
        data.Add("Portuguese dialog question", "Descubra a nova versão, atualize imediatamente?");
        data.Add("Portuguese dialog confirm", "confirmar");
        data.Add("Portuguese dialog cancel", "cancelar");
        data.Add("Russian dialog question", "Найти новую версию, немедленно обновить или нет?");
        data.Add("Russian dialog confirm", "подтверждение");
        data.Add("Russian dialog cancel", "Отменить ");
        data.Add("Spanish dialog question", "Descubre la nueva versión, ¿Se actualiza de inmediato?");
        data.Add("Spanish dialog confirm", "confirmar");
        data.Add("Spanish dialog cancel", "Cancelación");
        data.Add("Thai dialog question", "พบเวอร์ชันใหม่คุณต้องการจะอัปเดตในทันที หรือไม่?");
        data.Add("Thai dialog confirm", "ยืนยัน");
        data.Add("Thai dialog cancel", "การยกเลิก");
        data.Add("Vietnamese dialog question", "Tìm thấy phiên bản mới, cập nhật ngay lập tức?");
        data.Add("Vietnamese dialog confirm", "xác nhận");
        data.Add("Vietnamese dialog cancel", "Hủy bỏ");
        // Chinese closes this block though it opens the tips. Rows do not depend on one another,
        // so the order has no effect on the cases.
        data.Add("Chinese dialog question", "發現新的版本,是否立即更新?");
        data.Add("Chinese dialog confirm", "確定");
        data.Add("Chinese dialog cancel", "取消");
        // One row stands for two language values, because both show this text. It is in simplified
        // characters, while the Chinese tips and dialog texts above are in traditional ones.
        data.Add("Chinese, ChineseSimplified toast", "登录新账号 Glowfern玩家，将创建新的游戏存档");
        data.Add("ChineseTraditional toast", "登入新帳號 Glowfern玩家，將創建新的遊戲存檔");
        data.Add("Japanese toast", "新しいアカウントGlowfern玩家にログインして、新しいゲームセーブを作成します");
        // The player name keeps its Chinese characters in every toast, so this row mixes Hangul,
        // Latin and Han in one string, and the Russian one mixes Cyrillic, Latin and Han. A font
        // chosen for the language alone may lack some of them.
        data.Add("Korean toast", "새 계정 Glowfern玩家를 사용하여 로그인하면 새 게임 파일이 생성됩니다.");
        data.Add("Russian toast", "С помощью новой учетной записи Glowfern玩家 будет создан новый игровой файл");
        // The fallback for languages without a toast row of their own. Of the nine in the blocks
        // above these are Portuguese, Spanish, Thai, Vietnamese and English, so a Thai player, for
        // example, reads Thai tips but this English toast.
        data.Add("any other toast", "Logging in with a new account Glowfern玩家 will create a new game archive");
        return data;
    }
}
