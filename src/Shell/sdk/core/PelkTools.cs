/*
 * Collects stateless helpers for the SDK: JSON to plain maps, the choice of the best-paying ad
 * source, language tests, the package version and a wrapper around Preferences. The wrapper's
 * methods put PLOVIK_PREFIX before the key, so callers pass bare names; IfFirstCheckPrefs is the
 * exception and uses the key as given. Each save method also calls Preferences.Save at once. JSON
 * and foreign-call failures are logged and answered with an empty map or 0 instead of an
 * exception.
 */
using System.Globalization;
using System.Text.Json;
using Glowfern.Engine;

namespace Pelk;

/// <summary>Prefixed preferences, the best-revenue choice, language tests and small lookups.</summary>
public static class PelkTools
{
    /// <summary>
    /// Part of the stored key names, here and in PelkSaveSystemManager; changing it makes values on
    /// existing installs unreachable.
    /// </summary>
    public const string PLOVIK_PREFIX = "Plovik_";
    /// <summary>
    /// Ends up stored as "Plovik_Plovik__RemoveAds", since the preference helpers add the prefix
    /// once more.
    /// </summary>
    public const string Remove_Ads = "Plovik__RemoveAds";
    public const string FIRST_TIME_OPEN_GAME = "first_time_open_game";
    public const string APP_TIME_OPEN_GAME = "app_time_open_game";
    public const string APP_PLAY_TIME = "app_play_time";

    // Compared with the device's language code, not a country code.
    private static readonly HashSet<string> EuCodes =
    [
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "EL", "HU", "IE", "IT",
        "LV", "LT", "LU", "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "NO", "IS", "CH",
    ];

    /// <summary>An object's members as plain values (text, long or double, bool, null, lists, maps); empty for bad JSON.</summary>
    public static Dictionary<string, object?> JsonToDictionary(string json)
    {
        // The result is never null, but a failure and the text "{}" both give an empty map; only
        // the log tells them apart.
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                // ToMap copies every value out, so the map stays usable after the using statement
                // has disposed the document.
                return ToMap(document.RootElement);
            }
            PelkDebugger.LogError("JsonToDictionary: the text is not a JSON object.");
        }
        catch (Exception e) when (e is JsonException or ArgumentNullException)
        {
            PelkDebugger.LogError("JsonToDictionary: " + e.Message);
        }
        return new Dictionary<string, object?>();
    }

    /// <summary>Examined in the order mediation, mediation spare, secondary mediation, H5; ties go to the earlier.</summary>
    public static PelkRevenueAdsType GetMaxRevenue(double altMediation, double mediationSpare, double mediation, double h5)
    {
        // Starting from 0 with a strict comparison means that zero, negative and NaN revenues
        // never win; if no source is above 0 the result stays NULL.
        var best = 0.0;
        var result = PelkRevenueAdsType.NULL;
        // The order of these calls decides ties and differs from the parameter order.
        // GetMaxRevenue(0.5, 0.2, 0.5, 0.1) takes mediation at 0.5, and the equal altMediation
        // later fails the test, so the result is Mediation.
        Consider(mediation, PelkRevenueAdsType.Mediation);
        Consider(mediationSpare, PelkRevenueAdsType.MediationSpare);
        Consider(altMediation, PelkRevenueAdsType.AltMediation);
        Consider(h5, PelkRevenueAdsType.H5);
        return result;

        void Consider(double revenue, PelkRevenueAdsType source)
        {
            if (revenue > best)
            {
                best = revenue;
                result = source;
            }
        }
    }

    /// <summary>
    /// From 0 to 99, since the upper bound is exclusive.
    /// </summary>
    public static int GetRandomInt() => Random.Shared.Next(0, 100);

    public static bool IsUserFromEUCountry()
    {
        // "de" becomes "DE" and is found, "en" becomes "EN" and is not. The invariant upper-casing
        // keeps "it" as "IT" even under Turkish rules, where i has a different capital.
        var code = CultureInfo.CurrentCulture.TwoLetterISOLanguageName.ToUpperInvariant();
        PelkDebugger.LogDebug("LanguageCode:" + code);
        return EuCodes.Contains(code);
    }

    /// <summary>Network names of the secondary mediation's firm ids, as its stand-in reports them.</summary>
    public static string SwitchNetworkFirmId(int firmId) => firmId switch
    {
        1 => "Facebook",
        2 => "SearchAds",
        6 => "Mintegral",
        59 => "Bigo",
        66 => "AltExchange",
        _ => string.Empty,
    };

    /// <summary>
    /// A missing entry reads as 0 and so means that ads are not removed; only a stored 1 counts.
    /// </summary>
    public static bool IsRemoveAds() => GetPrefsInt(Remove_Ads) == 1;

    /// <summary>The key already carries the prefix and gets it again, as stored installs expect.</summary>
    public static void SetRemoveAds() => SavePrefsInt(Remove_Ads, 1);

    public static float GetPrefsFloat(string key, float defaultValue = 0f) => Preferences.GetFloat(PLOVIK_PREFIX + key, defaultValue);

    /// <summary>
    /// Writes through at once, so the value does not wait for a later save; like the other save
    /// methods, this makes it a poor fit for calls in every frame.
    /// </summary>
    public static void SavePrefsFloat(string key, float value)
    {
        Preferences.SetFloat(PLOVIK_PREFIX + key, value);
        Preferences.Save();
    }

    public static int GetPrefsInt(string key, int defaultValue = 0) => Preferences.GetInt(PLOVIK_PREFIX + key, defaultValue);

    public static void SavePrefsInt(string key, int value)
    {
        Preferences.SetInt(PLOVIK_PREFIX + key, value);
        Preferences.Save();
    }

    public static string GetPrefsString(string key, string defaultValue = "") => Preferences.GetString(PLOVIK_PREFIX + key, defaultValue);

    public static void SavePrefsString(string key, string value)
    {
        // A null is stored as an empty text.
        Preferences.SetString(PLOVIK_PREFIX + key, value ?? string.Empty);
        Preferences.Save();
    }

    /// <summary>True exactly once per key, also across restarts; the key is used without the prefix.</summary>
    public static bool IfFirstCheckPrefs(string key)
    {
        // A missing key and a stored 0 both count as the first time.
        var first = Preferences.GetInt(key) == 0;
        // Overwrites whatever number the key held, so use a key that serves no other purpose and
        // does not match another entry's full name.
        Preferences.SetInt(key, 1);
        Preferences.Save();
        return first;
    }

    /// <summary>
    /// Tells a stored 0 from a missing entry, which GetPrefsInt with its default cannot; the
    /// first-open stamp in PelkSDKManager relies on this.
    /// </summary>
    public static bool HasKey(string key) => Preferences.HasKey(PLOVIK_PREFIX + key);

    public static void DeleteKey(string key) => Preferences.DeleteKey(PLOVIK_PREFIX + key);

    public static bool IsChinese() =>
        AppInfo.Language is DeviceLanguage.ChineseSimplified or DeviceLanguage.ChineseTraditional or DeviceLanguage.Chinese;

    public static string GetVersionCode() => string.Empty;

    /// <summary>The installed package's version code through the foreign-call bridge; 0 when the bridge cannot say.</summary>
    public static int GetAndroidVersionCode()
    {
        try
        {
            // The using declarations release the foreign handles in reverse order on every way
            // out, including an exception halfway through.
            using var player = new ForeignClass(ForeignBridge.PlayerClassName);
            using var activity = player.GetStatic<ForeignObject>("currentActivity");
            using var packageManager = activity.Call<ForeignObject>("getPackageManager");
            var packageName = activity.Call<string>("getPackageName");
            // The 0 asks for no optional package details; the version code is part of the basic
            // answer.
            using var packageInfo = packageManager.Call<ForeignObject>("getPackageInfo", packageName, 0);
            return packageInfo.Get<int>("versionCode");
        }
        catch (ForeignCallException e)
        {
            PelkDebugger.LogError("GetAndroidVersionCode: " + e.Message);
            return 0;
        }
    }

    /// <summary>
    /// Languages without a case of their own get the English sentence.
    /// </summary>
    public static string GetSwitchAccoutToast(string nickname)
    {
        var text = AppInfo.Language switch
        {
            DeviceLanguage.Chinese or DeviceLanguage.ChineseSimplified => "登录新账号 {0}，将创建新的游戏存档",
            DeviceLanguage.ChineseTraditional => "登入新帳號 {0}，將創建新的遊戲存檔",
            DeviceLanguage.Japanese => "新しいアカウント{0}にログインして、新しいゲームセーブを作成します",
            DeviceLanguage.Korean => "새 계정 {0}를 사용하여 로그인하면 새 게임 파일이 생성됩니다.",
            DeviceLanguage.Russian => "С помощью новой учетной записи {0} будет создан новый игровой файл",
            _ => "Logging in with a new account {0} will create a new game archive",
        };
        // Plain replacement instead of string.Format, so braces in a nickname are ordinary
        // characters and cannot cause a format error.
        return text.Replace("{0}", nickname, StringComparison.Ordinal);
    }

    private static Dictionary<string, object?> ToMap(JsonElement element)
    {
        var map = new Dictionary<string, object?>();
        foreach (var member in element.EnumerateObject())
        {
            // Assignment instead of Add lets a repeated name pass, the last one winning:
            // {"a":1,"a":2} gives a = 2.
            map[member.Name] = ToValue(member.Value);
        }
        return map;
    }

    /// <summary>
    /// Recurses through nested objects and arrays. A number becomes a long when its text is a whole
    /// number in range, otherwise a double: 5 gives a long, 5.5 and 1.0 give doubles. The cast to
    /// object keeps the two branches apart; without it the conditional would turn each long into a
    /// double.
    /// </summary>
    private static object? ToValue(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => ToMap(element),
        JsonValueKind.Array => element.EnumerateArray().Select(ToValue).ToList(),
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number => element.TryGetInt64(out var whole) ? (object)whole : element.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}
