using System.Text;
using Glowfern.Engine;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.core;

public sealed class PelkConfigFilesTests : IDisposable
{
    private readonly EngineTestHost _engine = new();

    public void Dispose() => _engine.Dispose();

    private void WriteFile(bool sdkConfigFile, string plain)
    {
        var name = sdkConfigFile ? PelkLoadConfig.SdkFileName(SdkTestSettings.PackageName) : PelkLoadConfig.GeneralFileName(SdkTestSettings.PackageName);
        File.WriteAllText(Path.Combine(_engine.StreamingFilesPath, name),
            PelkLoadConfig.EncryptFileBody(Encoding.UTF8.GetBytes(plain), sdkConfigFile, SdkTestSettings.PackageName));
    }

    [Fact]
    public void Both_key_value_files_apply_and_the_sdk_keys_file_wins()
    {
        WriteFile(false, "ad_appid = abc@def\r\nAD_BANNER_ID=banner-g\nad_reward_id=reward-g\nlonely\nx=a=b\n");
        WriteFile(true, "ad_reward_id=reward-s\nad_appkey=key-s\n");

        PelkLoadConfig.LoadSDKConfig(SdkTestSettings.PackageName);

        Assert.Equal(("abc", "def"), (PelkStaticParams.AltMediationAppID, PelkStaticParams.AltMediationAppKey));
        Assert.Equal("banner-g", PelkStaticParams.BannerAdUnitID);
        Assert.Equal("reward-s", PelkStaticParams.RewardAdUnitID);
        Assert.Equal("key-s", PelkStaticParams.MediationSdkKey);
        Assert.Equal("", PelkDebugMenu.SdkDic["lonely"]);
        Assert.False(PelkDebugMenu.SdkDic.ContainsKey("x"));
        Assert.Equal("reward-g", PelkDebugMenu.SdkDic["ad_reward_id"]);
        Assert.Equal("reward-s", PelkDebugMenu.SdkConfigDic["ad_reward_id"]);
    }

    [Fact]
    public void Missing_files_give_no_pairs_and_leave_every_field_as_it_was()
    {
        PelkStaticParams.PrivacyUrl = "kept";

        PelkLoadConfig.LoadSDKConfig("com.other.package");

        Assert.Empty(PelkLoadConfig.ParseAndroidConfig("com.other.package"));
        Assert.Equal("kept", PelkStaticParams.PrivacyUrl);
    }

    [Fact]
    public void A_damaged_general_file_raises_and_the_sdk_keys_file_is_not_read()
    {
        File.WriteAllText(Path.Combine(_engine.StreamingFilesPath, PelkLoadConfig.GeneralFileName(SdkTestSettings.PackageName)), "@@not base64@@");
        WriteFile(true, "ad_splash_id=splash-s");
        PelkStaticParams.AppOpenAdUnitID = "";

        Assert.Throws<FormatException>(() => PelkLoadConfig.LoadSDKConfig(SdkTestSettings.PackageName));
        Assert.Equal("", PelkStaticParams.AppOpenAdUnitID);
    }

    [Fact]
    public void A_key_looked_up_by_name_matches_exactly()
    {
        WriteFile(false, "Initialization=auto\nvna_url_privacy=https://p.test");

        Assert.Equal("auto", PelkLoadConfig.GetConfigByKey("Initialization", SdkTestSettings.PackageName));
        Assert.Equal("", PelkLoadConfig.GetConfigByKey("initialization", SdkTestSettings.PackageName));
        Assert.Equal("https://p.test", PelkStaticParams.PrivacyUrl);
    }

    [Fact]
    public void The_ios_variant_reads_property_lists_from_the_same_folder()
    {
        var plist = new Claunia.PropertyList.NSDictionary { { "ad_interstital_id", new Claunia.PropertyList.NSString("inter-p") } };
        var name = PelkLoadConfig.GeneralFileName(SdkTestSettings.PackageName);
        File.WriteAllText(Path.Combine(_engine.StreamingFilesPath, name),
            PelkLoadConfig.EncryptFileBody(Claunia.PropertyList.BinaryPropertyListWriter.WriteToArray(plist), false, SdkTestSettings.PackageName));

        var pairs = PelkLoadConfig.ParseiOSConfig(SdkTestSettings.PackageName);

        Assert.Equal("inter-p", Assert.Single(pairs).Value);
        Assert.Equal("inter-p", PelkStaticParams.InterAdUnitID);
        Assert.Empty(PelkLoadConfig.ParseiOSSDKConfig(SdkTestSettings.PackageName));
    }

    [Fact]
    public void The_version_code_comes_through_the_foreign_call_bridge()
    {
        Assert.Equal(0, PelkTools.GetAndroidVersionCode());

        ForeignBridge.RegisterClass(ForeignBridge.PlayerClassName, new FakePlayer());
        try
        {
            Assert.Equal(316, PelkTools.GetAndroidVersionCode());
        }
        finally
        {
            ForeignBridge.UnregisterClass(ForeignBridge.PlayerClassName);
        }
    }

    private sealed class FakePlayer
    {
        public FakeActivity currentActivity = new();
    }

    private sealed class FakeActivity
    {
        public string getPackageName() => SdkTestSettings.PackageName;

        public FakePackageManager getPackageManager() => new();
    }

    private sealed class FakePackageManager
    {
        public FakePackageInfo getPackageInfo(string name, int flags) =>
            new() { versionCode = name == SdkTestSettings.PackageName && flags == 0 ? 316 : -1 };
    }

    private sealed class FakePackageInfo
    {
        public int versionCode;
    }
}
