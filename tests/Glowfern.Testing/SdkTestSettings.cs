using Glowfern.Platform.AppAnalytics;
using Glowfern.Platform.Attribution;
using Glowfern.Platform.ProductAnalytics;
using Glowfern.Platform.Social;
using Pelk;

namespace Glowfern.Testing;

/// <summary>Channel and file keys of the test runs, the same forms as the development settings, and healthy reporting stand-ins.</summary>
public static class SdkTestSettings
{
    public const string PackageName = "com.glowfern.tests";
    public const string ChannelKey = "TestChannelKey#2024";
    public const string SigningSecret = "TestSigningText!24";

    public static void Install(string baseUrl = "https://sdk.invalid")
    {
        PelkSdkSettings.Apply(new PelkSdkSettings
        {
            BaseUrl = baseUrl,
            ChannelKey = ChannelKey,
            SigningSecret = SigningSecret,
            ConfigPrefixGeneral = "Testprefx*&^",
            ConfigPrefixSdk = "SdkTestprefx*&^",
            ProductAnalyticsServerUrl = "https://pa.invalid/receive",
        });
        PelkLoadConfig.NativeBundleId = () => PackageName;
        PelkStaticParams.ProductAnalyticsAppID = string.Empty;
        PelkStaticParams.AttributionToken = string.Empty;
        AppAnalyticsSdk.Install(new AppAnalyticsScenario());
        ProductAnalyticsSdk.Install(new ProductAnalyticsScenario());
        SocialSdk.Install(new SocialScenario());
        AttributionSdk.Install(new AttributionScenario());
    }
}
