/*
 * Holds the SDK's configured ids, keys and addresses as static texts for the managers and the
 * facade to read. A field that is still empty may mean that the configuration has not been loaded
 * yet, so read it only after PelkSDKManager has been created.
 */
using Glowfern.Engine;

namespace Pelk;

/// <summary>Values of the SDK configuration files; an empty text means "not configured".</summary>
public static class PelkStaticParams
{
    /// <summary>
    /// Runs once, before the first access to any member, and after the field initialisers below.
    /// </summary>
    static PelkStaticParams() => ProcessState.Register(typeof(PelkStaticParams));

    public static string PrivacyUrl = string.Empty;
    public static string AltMediationAppID = string.Empty;
    public static string AltMediationAppKey = string.Empty;
    public static string AltMediationRewardAdUnitID = string.Empty;
    public static string AltMediationInterAdUnitID = string.Empty;
    public static string Initialization = string.Empty;
    public static string MediationSdkKey = string.Empty;
    public static string BundleID = string.Empty;
    public static string AdNetworkAppID = string.Empty;
    public static string AttributionToken = string.Empty;
    public static string ProductAnalyticsAppID = string.Empty;
    public static string BannerAdUnitID = string.Empty;
    public static string InterAdUnitID = string.Empty;
    public static string SpareInterAdUnitID = string.Empty;
    public static string ReviewRewardUnitID = string.Empty;
    public static string RewardAdUnitID = string.Empty;
    public static string SpareRewardAdUnitId = string.Empty;
    public static string NativeAdUnitID = string.Empty;
    public static string AppOpenAdUnitID = string.Empty;
    public static string GameServicesProjectId = string.Empty;

    /// <summary>
    /// Read from PelkSdkSettings at each access, unlike the fields, so it follows a later Apply and
    /// cannot be assigned here.
    /// </summary>
    public static string ProductAnalyticsServerURL => PelkSdkSettings.Current.ProductAnalyticsServerUrl;
}
