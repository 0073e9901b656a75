/*
 * Names the keys that PelkLoadConfig matches against the pairs read from the configuration files.
 * Its effect table ignores case, while GetConfigByKey compares exactly, so a lookup there needs
 * the file's own casing. A key without an entry in the effect table sets no parameter and only
 * reaches the debug table.
 */
namespace Pelk;

/// <summary>Key texts of the SDK configuration files, spelled as the files spell them.</summary>
public static class ConfigKeys
{
    public const string KEY_PRIVACY_URL = "vna_url_privacy";
    public const string KEY_Initialization = "Initialization";
    public const string KEY_AppName = "app_name";
    public const string KEY_BunldId = "package_name";
    public const string KEY_PRODUCTANALYTICS_ID = "ss_app_id";
    public const string KEY_ATTRIBUTION_ID = "attribution_id";
    /// <summary>
    /// The value carries two parts: "id@key" sets AltMediationAppID to "id" and AltMediationAppKey
    /// to "key". A value without exactly one "@" changes neither.
    /// </summary>
    public const string KEY_AltMediation_AppId = "ad_appid";
    public const string KEY_AltMediation_Reward = "AD_Reward";
    public const string KEY_AltMediation_Inter = "AD_Inter";
    public const string KEY_AdNetwork_AppID = "adnetwork_id";
    public const string KEY_PELK_SDK_APPKEY = "ad_appkey";
    public const string KEY_PELK_SDK_INTERID = "ad_interstital_id";
    public const string KEY_PELK_SDK_REWARDID = "ad_reward_id";
    public const string KEY_PELK_SDK_REWARD_REVIEW = "ad_reward_id_review";
    public const string KEY_PELK_SDK_SPLASHID = "ad_splash_id";
    public const string KEY_PELK_SDK_NATIVEID = "ad_templete_natvie_id";
    /// <summary>
    /// This key, not KEY_PELK_SDK_NATIVEID, fills NativeAdUnitID.
    /// </summary>
    public const string KEY_PELK_SDK_RENDERNATIVEID = "ad_render_native_id";
    public const string KEY_PELK_SDK_BANNERID = "ad_banner_id";
    public const string KEY_PELK_SDK_NATIVEBANNERID = "ad_native_banner_id";
    public const string KEY_PELK_SDK_NATIVESPLASHID = "ad_native_splash_id";
    public const string KEY_SPARE_REWARD = "SpareRewardAdUnitId";
    public const string KEY_SPARE_INTER = "SpareInterAdUnitID";
    public const string KEY_GAME_SERVICES_PROJECT_ID = "GameServicesProjectId";
}
