/*
 * Covers the static helpers in PelkTools: choosing the best ad revenue, name and language lookups,
 * stored preferences, JSON conversion and random numbers. Pure helpers are called directly, while
 * those that read the device language or preferences run inside an engine host created by the
 * test. A restart is played by disposing one host and opening another on the same data folder.
 * Tests that need a certain culture set it for the call and restore it.
 */
using System.Globalization;
using Glowfern.Engine;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.core;

public class PelkToolsTests
{
    /// <summary>
    /// On equal revenue the order is Mediation, MediationSpare, AltMediation, H5, which differs
    /// from the parameter order. For example 0.4, 0.4, 0.1, 0 gives MediationSpare although the
    /// first argument is just as high. A source must be above zero to win, so zeros and -1 alone
    /// give NULL.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0.5, 0.5, 0.5, PelkRevenueAdsType.Mediation)]
    [InlineData(-1, -1, -1, -1, PelkRevenueAdsType.NULL)]
    [InlineData(0.2, 0.1, 0.1, 0.3, PelkRevenueAdsType.H5)]
    [InlineData(0, 0, 0, 0, PelkRevenueAdsType.NULL)]
    [InlineData(0.4, 0.4, 0.1, 0, PelkRevenueAdsType.MediationSpare)]
    [InlineData(0.4, 0.3, 0.1, 0.4, PelkRevenueAdsType.AltMediation)]
    [InlineData(0, 0, 0, 0.01, PelkRevenueAdsType.H5)]
    [InlineData(0.01, 0.02, 0.02, -1, PelkRevenueAdsType.Mediation)]
    [InlineData(0, -1, -1, 0, PelkRevenueAdsType.NULL)]
    [InlineData(-1, 0.005, -1, 0.007, PelkRevenueAdsType.H5)]
    public void The_best_revenue_wins_and_ties_go_to_the_earlier_source(double alt, double spare, double mediation, double h5, PelkRevenueAdsType expected)
    {
        Assert.Equal(expected, PelkTools.GetMaxRevenue(alt, spare, mediation, h5));
    }

    /// <summary>
    /// An id without a known name, such as 3, gives an empty string and not null.
    /// </summary>
    [Theory]
    [InlineData(1, "Facebook")]
    [InlineData(6, "Mintegral")]
    [InlineData(59, "Bigo")]
    [InlineData(3, "")]
    public void Firm_ids_map_to_network_names(int firmId, string name)
    {
        Assert.Equal(name, PelkTools.SwitchNetworkFirmId(firmId));
    }

    /// <summary>
    /// The region plays no part: fr-CA counts because of "fr", and en-IE does not because of "en".
    /// </summary>
    [Theory]
    [InlineData("de-DE", true)]
    [InlineData("el-GR", true)]
    [InlineData("fr-CA", true)]
    [InlineData("da-DK", false)]
    [InlineData("sv-SE", false)]
    [InlineData("en-IE", false)]
    public void The_eu_test_compares_the_language_code(string culture, bool expected)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            Assert.Equal(expected, PelkTools.IsUserFromEUCountry());
        }
        finally
        {
            // The culture belongs to the thread, so leaving it changed could affect later tests
            // that run there.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Plain Chinese shares the simplified text, and a language without its own text, here German,
    /// gets the English one.
    /// </summary>
    [Theory]
    [InlineData(DeviceLanguage.ChineseSimplified, true, "登录新账号 Mei，将创建新的游戏存档")]
    [InlineData(DeviceLanguage.Chinese, true, "登录新账号 Mei，将创建新的游戏存档")]
    [InlineData(DeviceLanguage.ChineseTraditional, true, "登入新帳號 Mei，將創建新的遊戲存檔")]
    [InlineData(DeviceLanguage.Japanese, false, "新しいアカウントMeiにログインして、新しいゲームセーブを作成します")]
    [InlineData(DeviceLanguage.Korean, false, "새 계정 Mei를 사용하여 로그인하면 새 게임 파일이 생성됩니다.")]
    [InlineData(DeviceLanguage.Russian, false, "С помощью новой учетной записи Mei будет создан новый игровой файл")]
    [InlineData(DeviceLanguage.German, false, "Logging in with a new account Mei will create a new game archive")]
    public void The_language_picks_the_account_switch_text(DeviceLanguage language, bool chinese, string expected)
    {
        using var engine = new EngineTestHost(language);

        Assert.Equal(chinese, PelkTools.IsChinese());
        Assert.Equal(expected, PelkTools.GetSwitchAccoutToast("Mei"));
    }

    [Fact]
    public void Preferences_carry_the_prefix_and_remove_ads_carries_it_twice()
    {
        using var engine = new EngineTestHost();

        PelkTools.SavePrefsString(PelkTools.FIRST_TIME_OPEN_GAME, "1700000000");
        PelkTools.SavePrefsFloat("PURCHASE_PRICE", 2.5f);
        Assert.False(PelkTools.IsRemoveAds());
        PelkTools.SetRemoveAds();

        // Read through the engine's Preferences to show the stored key; the PelkTools calls add
        // "Plovik_" themselves.
        Assert.Equal("1700000000", Preferences.GetString("Plovik_first_time_open_game"));
        Assert.Equal(2.5f, PelkTools.GetPrefsFloat("PURCHASE_PRICE"));
        // The key handed on by SetRemoveAds already begins with the prefix and gets it once more
        // on saving. Installed games hold the flag under this exact name, so changing either part
        // would lose it.
        Assert.Equal(1, Preferences.GetInt("Plovik_Plovik__RemoveAds"));
        Assert.True(PelkTools.IsRemoveAds());
        Assert.True(PelkTools.HasKey("PURCHASE_PRICE"));
        PelkTools.DeleteKey("PURCHASE_PRICE");
        Assert.False(PelkTools.HasKey("PURCHASE_PRICE"));
    }

    [Fact]
    public void A_first_check_is_true_once_per_key_also_after_a_restart()
    {
        using var folder = new TempFolder();
        using (new EngineTestHost(dataPath: folder.Path))
        {
            Assert.True(PelkTools.IfFirstCheckPrefs("Login_CreateVantriUserid_IfFirst"));
            Assert.False(PelkTools.IfFirstCheckPrefs("Login_CreateVantriUserid_IfFirst"));
            // The mark is stored as 1 under the bare key, without the prefix that the other
            // preference helpers add.
            Assert.Equal(1, Preferences.GetInt("Login_CreateVantriUserid_IfFirst"));
        }
        // A new host on the same folder must find the mark written by the first one, while an
        // unused key still counts as first.
        using (new EngineTestHost(dataPath: folder.Path))
        {
            Assert.False(PelkTools.IfFirstCheckPrefs("Login_CreateVantriUserid_IfFirst"));
            Assert.True(PelkTools.IfFirstCheckPrefs("another_key"));
        }
    }

    [Fact]
    public void Json_objects_become_plain_maps_and_bad_json_an_empty_one()
    {
        var map = PelkTools.JsonToDictionary("""{"a":"x","n":3,"r":1.5,"b":true,"l":[1,"y"],"o":{"k":null}}""");

        // Whole numbers come back as long and fractions as double, so callers must unbox to those
        // types. Arrays become List<object?>, nested objects become dictionaries, and a JSON null
        // stays in the map as a null value.
        Assert.Equal("x", map["a"]);
        Assert.Equal(3L, map["n"]);
        Assert.Equal(1.5, map["r"]);
        Assert.Equal(true, map["b"]);
        Assert.Equal([1L, "y"], (List<object?>)map["l"]!);
        Assert.Null(((Dictionary<string, object?>)map["o"]!)["k"]);
        Assert.Empty(PelkTools.JsonToDictionary("{not json"));
        // Valid JSON whose root is not an object is treated like malformed text and gives an empty
        // map.
        Assert.Empty(PelkTools.JsonToDictionary("[1,2]"));
    }

    [Fact]
    public void Random_ints_stay_in_zero_to_ninety_nine()
    {
        // With 5000 even draws from a hundred values, the chance of missing 0 or 99 is negligible,
        // so both ends can be asserted exactly.
        var draws = Enumerable.Range(0, 5000).Select(_ => PelkTools.GetRandomInt()).ToList();

        Assert.Equal(0, draws.Min());
        Assert.Equal(99, draws.Max());
    }
}
