using Glowfern.Engine;

namespace Pelk;

/// <summary>
/// Deployment values of the publishing layer. The app fills them from its configuration (section "PelkSdk")
/// at start-up; none of them is a literal in code, and none is ever written to a log.
/// </summary>
public sealed class PelkSdkSettings
{
    static PelkSdkSettings() => ProcessState.Register(typeof(PelkSdkSettings));

    public const string SectionName = "PelkSdk";

    /// <summary>HTTPS address of the SDK server without a trailing "/".</summary>
    public string BaseUrl { get; init; } = string.Empty;

    /// <summary>Shared cipher key of the server channel.</summary>
    public string ChannelKey { get; init; } = string.Empty;

    /// <summary>Shared signing text placed in front of the signed request text.</summary>
    public string SigningSecret { get; init; } = string.Empty;

    /// <summary>Key prefix of the general configuration file; shared with the packer.</summary>
    public string ConfigPrefixGeneral { get; init; } = string.Empty;

    /// <summary>Key prefix of the SDK-keys configuration file; shared with the packer.</summary>
    public string ConfigPrefixSdk { get; init; } = string.Empty;

    /// <summary>Receiver endpoint of the product-analytics service.</summary>
    public string ProductAnalyticsServerUrl { get; init; } = string.Empty;

    public static PelkSdkSettings Current { get; private set; } = new();

    /// <summary>Installs the settings for the process; the base address loses a trailing "/".</summary>
    public static void Apply(PelkSdkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Current = new PelkSdkSettings
        {
            BaseUrl = settings.BaseUrl.TrimEnd('/'),
            ChannelKey = settings.ChannelKey,
            SigningSecret = settings.SigningSecret,
            ConfigPrefixGeneral = settings.ConfigPrefixGeneral,
            ConfigPrefixSdk = settings.ConfigPrefixSdk,
            ProductAnalyticsServerUrl = settings.ProductAnalyticsServerUrl,
        };
    }
}
