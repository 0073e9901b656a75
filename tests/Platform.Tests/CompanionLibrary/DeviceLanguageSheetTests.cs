/*
 * Checks that three drawn sheets, the account chooser, the loading view and the store update
 * sheet, take their texts from the engine's language option. Each row starts a headless host in
 * one language, opens the sheets, runs frames, and then reads the drawn text out of the scene by
 * object path. The host has to exist before the overlay, because the language is handed over only
 * through its options. The paths and object names are therefore part of what the test relies on.
 */
using Glowfern.Engine;
using Glowfern.Platform.CompanionLibrary;
using Glowfern.Platform.InAppUpdate;

namespace Glowfern.Platform.Tests.CompanionLibrary;

/// <summary>The drawn stand-in sheets speak the device language, as the phone's own sheets do, with English for any other.</summary>
public sealed class DeviceLanguageSheetTests : IDisposable
{
    private readonly string _dataPath = Directory.CreateTempSubdirectory("glowfern-sheets-").FullName;
    private HeadlessHost? _host;

    /// <summary>
    /// The host works in the temporary folder, so it is disposed before the folder is deleted. It
    /// is null when a test fails before creating it.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        Directory.Delete(_dataPath, recursive: true);
    }

    /// <summary>
    /// Each row holds the language, the chooser title, its cancel caption, the loading text for 3
    /// seconds and the store subtitle for version 1.7. Swedish stands for a language without texts
    /// of its own and so expects the English ones.
    /// </summary>
    public static TheoryData<DeviceLanguage, string, string, string, string> Languages => new()
    {
        { DeviceLanguage.Japanese, "アカウントを選択", "キャンセル", "読み込み中… 3秒", "ストアのアップデート · バージョン 1.7" },
        { DeviceLanguage.ChineseTraditional, "選擇帳號", "取消", "載入中… 3秒", "商店更新 · 版本 1.7" },
        { DeviceLanguage.Russian, "Выберите аккаунт", "Отмена", "Загрузка… 3 с", "Обновление из магазина · версия 1.7" },
        { DeviceLanguage.Vietnamese, "Chọn tài khoản", "Hủy", "Đang tải… 3 giây", "Cập nhật từ cửa hàng · phiên bản 1.7" },
        { DeviceLanguage.Swedish, "Choose an account", "Cancel", "Loading… 3s", "Store update · version 1.7" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_account_chooser_loading_view_and_store_update_sheet_use_the_device_language(DeviceLanguage language, string title, string cancel, string loading, string store)
    {
        _host = new HeadlessHost(new EngineOptions { DataPath = _dataPath, Language = language });
        var overlay = CompanionOverlay.Create();
        overlay.ShowAccountChooser([], _ => { }, () => { });
        overlay.ShowLoading(3);
        AppUpdateManager.Scenario = new InAppUpdateScenario { Availability = UpdateAvailability.UpdateAvailable, AvailableVersion = "1.7", FlowSeconds = 60 };
        new AppUpdateManager().StartUpdate(new AppUpdateInfo(UpdateAvailability.UpdateAvailable, "1.7", true), AppUpdateOptions.ImmediateAppUpdateOptions(allowAssetPackDeletion: false));
        _host.RunFrames();

        Assert.Equal(title, TextAt($"{CompanionOverlay.ObjectName}/AccountChooser/Dialog/Title"));
        Assert.Equal(cancel, TextAt($"{CompanionOverlay.ObjectName}/AccountChooser/Dialog/Cancel/Caption"));
        Assert.Equal(loading, TextAt($"{CompanionOverlay.ObjectName}/LoadingView/Dialog/Seconds"));
        Assert.Equal(store, StoreUpdateSheet.Current!.SceneObject.Find("sheet/subtitle")!.GetComponent<Text>()!.Content);
    }

    /// <summary>
    /// A missing object throws with its path, so a renamed node shows up as such and not as a bare
    /// null reference.
    /// </summary>
    private static string TextAt(string path) =>
        (SceneObject.FindInScenes(path) ?? throw new InvalidOperationException($"Nothing at {path}.")).GetComponent<Text>()!.Content;
}
