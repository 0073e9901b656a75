using System.Globalization;

namespace Glowfern.Engine.Tests.App;

public sealed class AppInfoTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("zh-CN", DeviceLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", DeviceLanguage.ChineseSimplified)]
    [InlineData("zh-TW", DeviceLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", DeviceLanguage.ChineseTraditional)]
    [InlineData("ja-JP", DeviceLanguage.Japanese)]
    [InlineData("en-GB", DeviceLanguage.English)]
    [InlineData("nb-NO", DeviceLanguage.Norwegian)]
    [InlineData("sr-Latn-RS", DeviceLanguage.SerboCroatian)]
    [InlineData("hi-IN", DeviceLanguage.Hindi)]
    [InlineData("sw-KE", DeviceLanguage.Unknown)]
    [InlineData("", DeviceLanguage.Unknown)]
    public void The_system_language_follows_the_culture(string culture, DeviceLanguage expected) =>
        Assert.Equal(expected, AppInfo.FromCulture(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void Facts_come_from_the_runtime_options_and_display_settings_reset()
    {
        var options = new EngineOptions
        {
            DataPath = _folder.Path,
            StreamingFilesPath = _folder.File("streaming"),
            Language = DeviceLanguage.Korean,
            Version = "1.6",
            Identifier = "com.pelk.shop",
            Platform = RuntimePlatformKind.Android,
        };
        AppInfo.TargetFrameRate = 30;
        using (new HeadlessHost(options))
        {
            Assert.Equal(_folder.Path, AppInfo.PersistentDataPath);
            Assert.Equal(_folder.File("streaming"), AppInfo.StreamingFilesPath);
            Assert.Equal(DeviceLanguage.Korean, AppInfo.Language);
            Assert.Equal(23, (int)AppInfo.Language);
            Assert.Equal(("1.6", "com.pelk.shop"), (AppInfo.Version, AppInfo.Identifier));
            Assert.Equal("Android", AppInfo.Platform.ToString());
            Assert.Equal(-1, AppInfo.TargetFrameRate);
            Assert.Equal(AppInfo.SystemSetting, AppInfo.SleepTimeout);
        }
    }

    [Fact]
    public void Clipboard_and_url_opening_go_through_the_plugged_in_host_services()
    {
        var clipboard = new MemoryClipboard();
        var opened = new List<string>();
        AppInfo.UseClipboard(clipboard);
        AppInfo.UseUrlOpener(opened.Add);
        try
        {
            AppInfo.Clipboard = "===== Base Info =====\n";
            AppInfo.OpenUrl("https://example.invalid/store");

            Assert.Equal("===== Base Info =====\n", clipboard.Text);
            Assert.Equal(["https://example.invalid/store"], opened);
        }
        finally
        {
            AppInfo.UseClipboard(new MemoryClipboard());
            AppInfo.UseUrlOpener(url => EngineLog.Info("Open URL: " + url));
        }
    }

    [Fact]
    public void Focus_changes_are_raised_once_each_and_the_end_comes_before_the_objects_go()
    {
        var heard = new List<string>();
        void OnFocus(bool focus) => heard.Add(focus ? "focus" : "blur");
        void OnQuit() => heard.Add("quit " + (SceneObject.FindInScenes("keeper") is null ? "late" : "in time"));
        void Failing(bool _) => throw new InvalidOperationException("broken handler");
        AppInfo.FocusChanged += Failing;
        AppInfo.FocusChanged += OnFocus;
        AppInfo.Quitting += OnQuit;
        try
        {
            using (new HeadlessHost(new EngineOptions { DataPath = _folder.Path }))
            {
                _ = new SceneObject("keeper");
                AppInfo.ReportFocus(true);
                AppInfo.ReportFocus(false);
                AppInfo.ReportFocus(false);
                AppInfo.ReportFocus(true);
            }
        }
        finally
        {
            AppInfo.FocusChanged -= Failing;
            AppInfo.FocusChanged -= OnFocus;
            AppInfo.Quitting -= OnQuit;
        }

        Assert.Equal(["blur", "focus", "quit in time"], heard);
    }
}
