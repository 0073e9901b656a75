using System.Text;
using Claunia.PropertyList;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.core;

public class PelkLoadConfigTests
{
    public PelkLoadConfigTests() => SdkTestSettings.Install();

    private static string Encrypt(string plain, bool sdkConfigFile) =>
        PelkLoadConfig.EncryptFileBody(Encoding.UTF8.GetBytes(plain), sdkConfigFile, SdkTestSettings.PackageName);

    private static PlayerPrefPair[] Pairs(params (string Key, object Value)[] pairs) =>
        pairs.Select(p => new PlayerPrefPair(p.Key, p.Value)).ToArray();

    [Fact]
    public void File_names_are_the_md5_of_the_word_and_the_package_name()
    {
        Assert.Equal(PelkServer.GetMD5Hash("Configcom.glowfern.tests"), PelkLoadConfig.GeneralFileName(SdkTestSettings.PackageName));
        Assert.Equal(PelkServer.GetMD5Hash("SdkConfigcom.glowfern.tests"), PelkLoadConfig.SdkFileName(SdkTestSettings.PackageName));
        Assert.Matches("^[0-9a-f]{32}$", PelkLoadConfig.GeneralFileName("x"));
    }

    [Theory]
    [InlineData("a=b", false)]
    [InlineData("ad_appkey=k1\nad_banner_id=b2", true)]
    [InlineData("x", false)]
    [InlineData("xy", true)]
    public void File_bodies_round_trip_without_base64_padding(string plain, bool sdkConfigFile)
    {
        var text = Encrypt(plain, sdkConfigFile);

        Assert.DoesNotContain("=", text);
        Assert.Equal(plain, PelkLoadConfig.DecryptFileBody(text, sdkConfigFile));
    }

    [Fact]
    public void A_text_two_short_of_a_multiple_of_four_is_padded_with_two_signs()
    {
        // Nine bytes make three words and the length word: 16 cipher bytes, 22 Base64 characters unpadded.
        var text = Encrypt("ad_id=123", false);

        Assert.Equal(2, text.Length % 4);
        Assert.Equal("ad_id=123", PelkLoadConfig.DecryptFileBody(text, false));
    }

    [Fact]
    public void The_general_prefix_does_not_open_the_sdk_keys_file()
    {
        var text = Encrypt("ad_appkey=secret-value", true);

        Assert.Throws<InvalidDataException>(() => PelkLoadConfig.DecryptFileBody(text, false));
    }

    [Fact]
    public void Empty_file_text_decrypts_to_the_empty_text()
    {
        Assert.Equal("", PelkLoadConfig.DecryptFileBody("", true));
    }

    [Fact]
    public void Random_file_texts_end_in_a_format_or_data_error_or_a_text()
    {
        var random = new Random(22);
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/= \n-_*中";
        for (var i = 0; i < 3000; i++)
        {
            var text = new string(Enumerable.Range(0, random.Next(0, 40)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());
            try
            {
                Assert.NotNull(PelkLoadConfig.DecryptFileBody(text, random.Next(2) == 0));
            }
            catch (FormatException)
            {
            }
            catch (InvalidDataException)
            {
            }
        }
    }

    [Fact]
    public void Keys_match_without_regard_to_case_and_the_app_id_splits_at_one_at_sign()
    {
        PelkLoadConfig.ParseConfigsInner(Pairs(("AD_BANNER_ID", "banner-1"), ("ad_appid", "abc@def"), ("PACKAGE_NAME", "com.x")), false);

        Assert.Equal("banner-1", PelkStaticParams.BannerAdUnitID);
        Assert.Equal("abc", PelkStaticParams.AltMediationAppID);
        Assert.Equal("def", PelkStaticParams.AltMediationAppKey);
        Assert.Equal("com.x", PelkStaticParams.BundleID);

        PelkLoadConfig.ParseConfigsInner(Pairs(("ad_appid", "a@b@c")), false);
        PelkLoadConfig.ParseConfigsInner(Pairs(("ad_appid", "nosign")), false);

        Assert.Equal("abc", PelkStaticParams.AltMediationAppID);
        Assert.Equal("def", PelkStaticParams.AltMediationAppKey);
    }

    [Fact]
    public void Every_pair_lands_in_its_debug_table_as_text_and_recorded_only_keys_set_no_field()
    {
        PelkLoadConfig.ParseConfigsInner(Pairs(("ad_templete_natvie_id", "n-1"), ("ratio", 1.5f), ("flag", true)), true);
        PelkLoadConfig.ParseConfigsInner(Pairs(("vna_url_privacy", "https://p.test")), false);

        Assert.Equal("n-1", PelkDebugMenu.SdkConfigDic["ad_templete_natvie_id"]);
        Assert.Equal("1.5", PelkDebugMenu.SdkConfigDic["ratio"]);
        Assert.Equal("True", PelkDebugMenu.SdkConfigDic["flag"]);
        Assert.Equal("https://p.test", PelkDebugMenu.SdkDic["vna_url_privacy"]);
        Assert.False(PelkDebugMenu.SdkDic.ContainsKey("ratio"));
    }

    [Fact]
    public void An_empty_value_empties_its_field()
    {
        PelkLoadConfig.ParseConfigsInner(Pairs(("ad_reward_id", "r-1")), true);
        PelkLoadConfig.ParseConfigsInner(Pairs(("ad_reward_id", "")), true);

        Assert.Equal("", PelkStaticParams.RewardAdUnitID);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Property_lists_in_xml_and_binary_form_read_in_file_order(bool binary)
    {
        var root = new NSDictionary
        {
            { "ad_appkey", new NSString("key-7") },
            { "ratio", new NSNumber(2.25) },
            { "count", new NSNumber(3) },
            { "on", new NSNumber(true) },
        };
        var bytes = binary ? BinaryPropertyListWriter.WriteToArray(root) : Encoding.UTF8.GetBytes(root.ToXmlPropertyList());
        var folder = Directory.CreateTempSubdirectory("plist-config-").FullName;
        var path = Path.Combine(folder, "config");
        File.WriteAllText(path, PelkLoadConfig.EncryptFileBody(bytes, true, SdkTestSettings.PackageName));

        var pairs = PelkLoadPlistConfig.GetAllFromPlist(path, true);

        Assert.Equal(["ad_appkey", "ratio", "count", "on"], pairs.Select(p => p.Key));
        Assert.Equal("key-7", pairs[0].Value);
        Assert.Equal(2.25f, Assert.IsType<float>(pairs[1].Value));
        Assert.Equal(3, Convert.ToInt32(pairs[2].Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(true, pairs[3].Value);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_missing_property_list_gives_no_pairs()
    {
        Assert.Empty(PelkLoadPlistConfig.GetAllFromPlist(Path.Combine(Path.GetTempPath(), "no-such-config-" + Guid.NewGuid()), false));
    }

    [Fact]
    public void A_decrypted_text_that_is_no_property_list_is_a_data_error()
    {
        Assert.Throws<InvalidDataException>(() => PelkLoadPlistConfig.ReadDictionary("key=value"u8.ToArray()));
        Assert.Throws<InvalidDataException>(() => PelkLoadPlistConfig.ReadDictionary(Encoding.UTF8.GetBytes(new NSArray(new NSString("a")).ToXmlPropertyList())));
    }
}
