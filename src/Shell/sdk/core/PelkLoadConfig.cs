using System.Globalization;
using System.Text;
using Glowfern.Engine;

namespace Pelk;

/// <summary>Reads the two encrypted SDK configuration files and applies them to <see cref="PelkStaticParams"/>.</summary>
public static class PelkLoadConfig
{
    static PelkLoadConfig() => ProcessState.Register(typeof(PelkLoadConfig));

    private static readonly Dictionary<string, Action<string>> Effects = new(StringComparer.OrdinalIgnoreCase)
    {
        [ConfigKeys.KEY_PRIVACY_URL] = v => PelkStaticParams.PrivacyUrl = v,
        [ConfigKeys.KEY_Initialization] = v => PelkStaticParams.Initialization = v,
        [ConfigKeys.KEY_BunldId] = v => PelkStaticParams.BundleID = v,
        [ConfigKeys.KEY_PRODUCTANALYTICS_ID] = v => PelkStaticParams.ProductAnalyticsAppID = v,
        [ConfigKeys.KEY_ATTRIBUTION_ID] = v => PelkStaticParams.AttributionToken = v,
        [ConfigKeys.KEY_AltMediation_AppId] = ApplyAltMediationAppId,
        [ConfigKeys.KEY_AltMediation_Reward] = v => PelkStaticParams.AltMediationRewardAdUnitID = v,
        [ConfigKeys.KEY_AltMediation_Inter] = v => PelkStaticParams.AltMediationInterAdUnitID = v,
        [ConfigKeys.KEY_AdNetwork_AppID] = v => PelkStaticParams.AdNetworkAppID = v,
        [ConfigKeys.KEY_PELK_SDK_APPKEY] = v => PelkStaticParams.MediationSdkKey = v,
        [ConfigKeys.KEY_PELK_SDK_INTERID] = v => PelkStaticParams.InterAdUnitID = v,
        [ConfigKeys.KEY_PELK_SDK_REWARDID] = v => PelkStaticParams.RewardAdUnitID = v,
        [ConfigKeys.KEY_PELK_SDK_REWARD_REVIEW] = v => PelkStaticParams.ReviewRewardUnitID = v,
        [ConfigKeys.KEY_PELK_SDK_SPLASHID] = v => PelkStaticParams.AppOpenAdUnitID = v,
        [ConfigKeys.KEY_PELK_SDK_RENDERNATIVEID] = v => PelkStaticParams.NativeAdUnitID = v,
        [ConfigKeys.KEY_PELK_SDK_BANNERID] = v => PelkStaticParams.BannerAdUnitID = v,
        [ConfigKeys.KEY_SPARE_REWARD] = v => PelkStaticParams.SpareRewardAdUnitId = v,
        [ConfigKeys.KEY_SPARE_INTER] = v => PelkStaticParams.SpareInterAdUnitID = v,
        [ConfigKeys.KEY_GAME_SERVICES_PROJECT_ID] = v => PelkStaticParams.GameServicesProjectId = v,
    };

    /// <summary>
    /// The package name the native library reports; part of the files' key. The native bridge installs
    /// its own reader; until then the app's identifier stands in.
    /// </summary>
    public static Func<string> NativeBundleId { get; set; } = () => AppInfo.Identifier;

    /// <summary>Applies the general file, then the SDK-keys file. Bad file contents raise out of here.</summary>
    public static void LoadSDKConfig(string packageName)
    {
        if (AppInfo.Platform == RuntimePlatformKind.IPhone)
        {
            ParseiOSConfig(packageName);
            ParseiOSSDKConfig(packageName);
        }
        else
        {
            ParseAndroidConfig(packageName);
            ParseAndroidSDKConfig(packageName);
        }
    }

    public static PlayerPrefPair[] ParseAndroidConfig(string packageName) =>
        Apply(PelkLoadPropertiesConfig.GetPelkConfig(GeneralFileName(packageName), false), false);

    public static PlayerPrefPair[] ParseAndroidSDKConfig(string packageName) =>
        Apply(PelkLoadPropertiesConfig.GetPelkConfig(SdkFileName(packageName), true), true);

    public static PlayerPrefPair[] ParseiOSConfig(string packageName) =>
        Apply(PelkLoadPlistConfig.GetPelkConfig(GeneralFileName(packageName), false), false);

    public static PlayerPrefPair[] ParseiOSSDKConfig(string packageName) =>
        Apply(PelkLoadPlistConfig.GetPelkConfig(SdkFileName(packageName), true), true);

    public static string GeneralFileName(string packageName) => PelkServer.GetMD5Hash("Config" + packageName);

    public static string SdkFileName(string packageName) => PelkServer.GetMD5Hash("SdkConfig" + packageName);

    /// <summary>
    /// Base64 (padding optional) over XXTEA. Throws <see cref="FormatException"/> for text that is not
    /// Base64 and <see cref="InvalidDataException"/> when it does not decrypt with this package's key.
    /// </summary>
    public static string DecryptFileBody(string fileText, bool sdkConfigFile) =>
        Encoding.UTF8.GetString(DecryptFileBytes(fileText, sdkConfigFile));

    /// <summary>The writer's side of <see cref="DecryptFileBody"/>: a file text for the package, with the prefix from the settings.</summary>
    public static string EncryptFileBody(byte[] plain, bool sdkConfigFile, string packageName) =>
        EncryptFileBody(plain, Prefix(sdkConfigFile), packageName);

    /// <summary>The packer's side: a file text for the package under an explicit prefix (G or S).</summary>
    public static string EncryptFileBody(byte[] plain, string prefix, string packageName) =>
        Convert.ToBase64String(PelkXXTEA.Encrypt(plain, FileKey(prefix, packageName))).TrimEnd('=');

    internal static byte[] DecryptFileBytes(string fileText, bool sdkConfigFile)
    {
        ArgumentNullException.ThrowIfNull(fileText);
        var padding = (4 - fileText.Length % 4) % 4;
        var cipher = Convert.FromBase64String(fileText + new string('=', padding));
        return PelkXXTEA.Decrypt(cipher, FileKey(Prefix(sdkConfigFile), NativeBundleId()))
            ?? throw new InvalidDataException(
                "The SDK configuration file does not decrypt with this package's key: it is damaged or belongs to another package.");
    }

    public static void ParseConfigsInner(IEnumerable<PlayerPrefPair> pairs, bool sdkConfigFile)
    {
        var debugTable = sdkConfigFile ? PelkDebugMenu.SdkConfigDic : PelkDebugMenu.SdkDic;
        foreach (var pair in pairs)
        {
            var text = Convert.ToString(pair.Value, CultureInfo.InvariantCulture) ?? string.Empty;
            debugTable[pair.Key] = text;
            if (Effects.TryGetValue(pair.Key, out var effect))
            {
                effect(text);
            }
        }
    }

    /// <summary>Reads and applies the general file again, then looks the key up exactly.</summary>
    public static string GetConfigByKey(string key, string packageName)
    {
        foreach (var pair in ParseAndroidConfig(packageName))
        {
            if (pair.Key == key)
            {
                return Convert.ToString(pair.Value, CultureInfo.InvariantCulture) ?? string.Empty;
            }
        }
        return string.Empty;
    }

    /// <summary>The bundle id of the last "GoogleService-Info" property list in the data folder, else the native one.</summary>
    public static string GetiOSBundleID()
    {
        var dataPath = AppInfo.PersistentDataPath;
        var file = Directory.Exists(dataPath)
            ? Directory.EnumerateFiles(dataPath, "*.plist", SearchOption.AllDirectories).LastOrDefault(p => p.Contains("GoogleService-Info", StringComparison.Ordinal))
            : null;
        var bundleId = file == null ? null : PelkLoadPlistConfig.ReadDictionary(File.ReadAllBytes(file)).GetValueOrDefault("BUNDLE_ID") as string;
        return string.IsNullOrEmpty(bundleId) ? NativeBundleId() : bundleId;
    }

    private static string Prefix(bool sdkConfigFile) =>
        sdkConfigFile ? PelkSdkSettings.Current.ConfigPrefixSdk : PelkSdkSettings.Current.ConfigPrefixGeneral;

    private static byte[] FileKey(string prefix, string packageName) =>
        Encoding.UTF8.GetBytes(PelkServer.GetMD5Hash(prefix + packageName));

    private static PlayerPrefPair[] Apply(PlayerPrefPair[] pairs, bool sdkConfigFile)
    {
        ParseConfigsInner(pairs, sdkConfigFile);
        return pairs;
    }

    private static void ApplyAltMediationAppId(string value)
    {
        var parts = value.Split('@');
        if (parts.Length == 2)
        {
            PelkStaticParams.AltMediationAppID = parts[0];
            PelkStaticParams.AltMediationAppKey = parts[1];
        }
    }
}
