using System.Globalization;
using Glowfern.Engine;

namespace Glowfern.Platform.CompanionLibrary;

/// <summary>The companion library's own labels in the device language, as the phone's sheets show them; English where it has none.</summary>
internal static class CompanionTexts
{
    private sealed record Texts(
        string ChooseAccount, string Cancel, string Loading, string AdBadge, string WebRewarded, string WebAd, string RewardEarned, string CloseAd,
        string Account, string UserId, string SwitchAccount, string BindAccount, string DeleteAccount, string Close,
        string DeleteQuestion, string DeleteWarning, string Delete);

    private static readonly Texts English = new(
        "Choose an account", "Cancel", "Loading… {0}s", "Ad", "Rewarded web ad", "Web ad", "Reward earned", "Close ✕",
        "Account", "ID: {0}", "Switch account", "Bind account", "Delete account", "Close",
        "Delete this account?", "The account and its progress cannot be restored.", "Delete");

    private static readonly Texts Simplified = new(
        "选择账号", "取消", "加载中… {0}秒", "广告", "激励网页广告", "网页广告", "已获得奖励", "关闭 ✕",
        "账号", "ID：{0}", "切换账号", "绑定账号", "删除账号", "关闭",
        "删除此账号？", "账号及其进度将无法恢复。", "删除");

    private static readonly Dictionary<DeviceLanguage, Texts> Translations = new()
    {
        [DeviceLanguage.Chinese] = Simplified,
        [DeviceLanguage.ChineseSimplified] = Simplified,
        [DeviceLanguage.ChineseTraditional] = new(
            "選擇帳號", "取消", "載入中… {0}秒", "廣告", "獎勵網頁廣告", "網頁廣告", "已獲得獎勵", "關閉 ✕",
            "帳號", "ID：{0}", "切換帳號", "綁定帳號", "刪除帳號", "關閉",
            "刪除此帳號？", "帳號及其進度將無法恢復。", "刪除"),
        [DeviceLanguage.Japanese] = new(
            "アカウントを選択", "キャンセル", "読み込み中… {0}秒", "広告", "リワードWeb広告", "Web広告", "報酬を獲得しました", "閉じる ✕",
            "アカウント", "ID：{0}", "アカウントを切り替え", "アカウントを連携", "アカウントを削除", "閉じる",
            "このアカウントを削除しますか？", "アカウントと進行状況は復元できません。", "削除"),
        [DeviceLanguage.Korean] = new(
            "계정 선택", "취소", "로딩 중… {0}초", "광고", "보상형 웹 광고", "웹 광고", "보상을 받았습니다", "닫기 ✕",
            "계정", "ID: {0}", "계정 전환", "계정 연동", "계정 삭제", "닫기",
            "이 계정을 삭제하시겠습니까?", "계정과 진행 상황은 복구할 수 없습니다.", "삭제"),
        [DeviceLanguage.Portuguese] = new(
            "Escolha uma conta", "Cancelar", "Carregando… {0}s", "Anúncio", "Anúncio web com recompensa", "Anúncio web", "Recompensa obtida", "Fechar ✕",
            "Conta", "ID: {0}", "Trocar de conta", "Vincular conta", "Excluir conta", "Fechar",
            "Excluir esta conta?", "A conta e o seu progresso não poderão ser restaurados.", "Excluir"),
        [DeviceLanguage.Russian] = new(
            "Выберите аккаунт", "Отмена", "Загрузка… {0} с", "Реклама", "Веб-реклама с наградой", "Веб-реклама", "Награда получена", "Закрыть ✕",
            "Аккаунт", "ID: {0}", "Сменить аккаунт", "Привязать аккаунт", "Удалить аккаунт", "Закрыть",
            "Удалить этот аккаунт?", "Аккаунт и прогресс нельзя будет восстановить.", "Удалить"),
        [DeviceLanguage.Spanish] = new(
            "Elige una cuenta", "Cancelar", "Cargando… {0} s", "Anuncio", "Anuncio web con recompensa", "Anuncio web", "Recompensa obtenida", "Cerrar ✕",
            "Cuenta", "ID: {0}", "Cambiar de cuenta", "Vincular cuenta", "Eliminar cuenta", "Cerrar",
            "¿Eliminar esta cuenta?", "La cuenta y su progreso no se podrán recuperar.", "Eliminar"),
        [DeviceLanguage.Thai] = new(
            "เลือกบัญชี", "ยกเลิก", "กำลังโหลด… {0} วินาที", "โฆษณา", "โฆษณาเว็บแบบมีรางวัล", "โฆษณาเว็บ", "ได้รับรางวัลแล้ว", "ปิด ✕",
            "บัญชี", "ID: {0}", "สลับบัญชี", "ผูกบัญชี", "ลบบัญชี", "ปิด",
            "ลบบัญชีนี้หรือไม่?", "บัญชีและความคืบหน้าจะไม่สามารถกู้คืนได้", "ลบ"),
        [DeviceLanguage.Vietnamese] = new(
            "Chọn tài khoản", "Hủy", "Đang tải… {0} giây", "Quảng cáo", "Quảng cáo web có thưởng", "Quảng cáo web", "Đã nhận thưởng", "Đóng ✕",
            "Tài khoản", "ID: {0}", "Chuyển tài khoản", "Liên kết tài khoản", "Xóa tài khoản", "Đóng",
            "Xóa tài khoản này?", "Tài khoản và tiến trình sẽ không thể khôi phục.", "Xóa"),
    };

    private static Texts Current => Translations.GetValueOrDefault(AppInfo.Language, English);

    public static string ChooseAccount => Current.ChooseAccount;

    public static string Cancel => Current.Cancel;

    public static string Loading(int seconds) => Fill(Current.Loading, seconds.ToString(CultureInfo.InvariantCulture));

    public static string AdBadge => Current.AdBadge;

    public static string WebTitle(bool rewarded) => rewarded ? Current.WebRewarded : Current.WebAd;

    public static string RewardEarned => Current.RewardEarned;

    public static string CloseAd => Current.CloseAd;

    public static string Account => Current.Account;

    public static string UserId(string id) => Fill(Current.UserId, id);

    public static string SwitchAccount => Current.SwitchAccount;

    public static string BindAccount => Current.BindAccount;

    public static string DeleteAccount => Current.DeleteAccount;

    public static string Close => Current.Close;

    public static string DeleteQuestion => Current.DeleteQuestion;

    public static string DeleteWarning => Current.DeleteWarning;

    public static string Delete => Current.Delete;

    private static string Fill(string text, string value) => text.Replace("{0}", value, StringComparison.Ordinal);
}
