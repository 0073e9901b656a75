using System.Globalization;
using Glowfern.Engine;
using Glowfern.Platform.AndroidDevice;
using Glowfern.Platform.Collector;
using Glowfern.Platform.SignIn;
using Glowfern.Platform.Store;
using Microsoft.Extensions.Configuration;

namespace Glowfern.Desktop;

/// <summary>What a user can set in appsettings.json, GLOWFERN_ environment variables or --Key=value arguments.</summary>
public sealed class DesktopSettings
{
    /// <summary>The persistent data folder; empty takes the user's local application data.</summary>
    public string DataPath { get; set; } = "";

    /// <summary>The app's own folder (built-in files, resources, development keys); the settings files are read from here.</summary>
    public string AppFolder { get; private set; } = AppContext.BaseDirectory;

    /// <summary>Empty: the embedded publisher server serves the content and is the version folder and the CDN.</summary>
    public string VersionFolder { get; set; } = "";

    public string CdnBase { get; set; } = "";

    /// <summary>Seconds a content request (version files, host version, manifest, CDN images, downloads) may stay silent.</summary>
    public int NetworkTimeoutSeconds { get; set; } = 15;

    /// <summary>The folder the embedded server's content host serves; empty takes the content the build packed.</summary>
    public string EmbeddedContent { get; set; } = "";

    /// <summary>The in-process publisher server's own settings (section "EmbeddedServer").</summary>
    public EmbeddedServerSettings EmbeddedServer { get; set; } = new();

    /// <summary>What the store's in-app update stand-in answers (section "InAppUpdate").</summary>
    public Glowfern.Platform.InAppUpdate.InAppUpdateScenario InAppUpdate { get; set; } = new();

    /// <summary>android, ios or default.</summary>
    public string Platform { get; set; } = "android";

    /// <summary>A language name ("Japanese") or number ("22"); empty takes the OS language.</summary>
    public string Language { get; set; } = "";

    public string AppVersion { get; set; } = "1.6";

    public string PackageName { get; set; } = "com.glowfern.tonics";

    public string ProductName { get; set; } = "Glowfern Tonics";

    /// <summary>The built-in scene resource the app boots.</summary>
    public string BootScene { get; set; } = "Boot";

    /// <summary>The emulated phone of the android platform; files are relative to the app's folder.</summary>
    public AndroidDeviceSettings AndroidDevice { get; set; } = new();

    /// <summary>How the sign-in stand-ins sign identity tokens.</summary>
    public SignInSettings SignIn { get; set; } = new();

    /// <summary>How the store stand-in signs receipts.</summary>
    public StoreSettings Store { get; set; } = new();

    /// <summary>The player the game-services sign-in stand-in knows and how its sign-ins end (section "GameServices").</summary>
    public Glowfern.Platform.GameServices.GameServicesScenario GameServices { get; set; } = new();

    /// <summary>A JSON scenario for the companion library; empty is a healthy device.</summary>
    public string CompanionScenario { get; set; } = "";

    /// <summary>The primary ad-mediation stand-in: start-up time and, per ad unit, fill, latency, eCPM and failures.</summary>
    public Glowfern.Platform.AdMediation.AdMediationScenario AdMediation { get; set; } = new();

    /// <summary>The secondary ad-mediation stand-in, per placement as the primary's units.</summary>
    public Glowfern.Platform.AdMediation.AdMediationScenario AltMediation { get; set; } = new();

    /// <summary>Boot scene flags to override ("useHotUpDate": "false").</summary>
    public Dictionary<string, string> Scene { get; set; } = new();

    /// <summary>The app-analytics stand-in: dependency check, fetch failures and delays, remote values, push messages.</summary>
    public Glowfern.Platform.AppAnalytics.AppAnalyticsScenario AppAnalytics { get; set; } = new();

    /// <summary>The product-analytics stand-in.</summary>
    public Glowfern.Platform.ProductAnalytics.ProductAnalyticsScenario ProductAnalytics { get; set; } = new();

    /// <summary>The social stand-in: the app's id and client token with the service.</summary>
    public Glowfern.Platform.Social.SocialScenario Social { get; set; } = new();

    /// <summary>The attribution stand-in: the first attribution and a re-attribution after some reads.</summary>
    public Glowfern.Platform.Attribution.AttributionScenario Attribution { get; set; } = new();

    /// <summary>Where the stand-ins' events go (section "Collector"); an empty ServerUrl takes the SDK server.</summary>
    public CollectorSettings Collector { get; set; } = new();

    /// <summary>The publishing layer's addresses and keys (section "PelkSdk"); an empty BaseUrl takes the embedded server.</summary>
    public Pelk.PelkSdkSettings PelkSdk { get; set; } = new();

    /// <summary>Reads the settings files of <paramref name="appFolder"/> (default: the app's own folder), the environment and the arguments.</summary>
    /// <exception cref="ArgumentException">An argument or a GLOWFERN_ variable names no known setting.</exception>
    public static DesktopSettings Load(string[] configurationArguments, string? appFolder = null)
    {
        SettingKeys.CheckEnvironment(Environment.GetEnvironmentVariables());
        SettingKeys.CheckArguments(configurationArguments, LaunchOptions.Switches);
        appFolder = System.IO.Path.GetFullPath(appFolder ?? AppContext.BaseDirectory);
        var configuration = new ConfigurationBuilder()
            .SetBasePath(appFolder)
            .AddJsonFile("appsettings.json", optional: true)
            .AddJsonFile("appsettings.Development.json", optional: true)
            .AddEnvironmentVariables(SettingKeys.EnvironmentPrefix)
            .AddCommandLine(configurationArguments)
            .Build();
        var settings = configuration.Get<DesktopSettings>() ?? new DesktopSettings();
        settings.AppFolder = appFolder;
        return settings;
    }

    /// <summary>A path of the settings, relative to the app's folder; empty stays empty.</summary>
    public string FromAppFolder(string path) =>
        string.IsNullOrEmpty(path) ? path : System.IO.Path.GetFullPath(path, AppFolder);

    public EngineOptions ToEngineOptions() => new()
    {
        DataPath = string.IsNullOrWhiteSpace(DataPath) ? DefaultDataPath() : System.IO.Path.GetFullPath(DataPath),
        StreamingFilesPath = System.IO.Path.Combine(AppFolder, "StreamingFiles"),
        BuiltInResourcesPath = System.IO.Path.Combine(AppFolder, "Resources"),
        Language = ParseLanguage(Language),
        Version = AppVersion,
        ProductName = ProductName,
        Identifier = PackageName,
        Platform = Platform.Trim().ToLowerInvariant() switch
        {
            "android" => RuntimePlatformKind.Android,
            "ios" => RuntimePlatformKind.IPhone,
            "default" => RuntimePlatformKind.Desktop,
            _ => throw new ArgumentException($"The platform setting \"{Platform}\" is not one of android, ios or default."),
        },
    };

    // The framework answers "" for a folder that does not exist yet (a fresh user has no ~/.local/share), which
    // would put the data in the working folder; it is created instead.
    private static string DefaultDataPath()
    {
        var userData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (!System.IO.Path.IsPathFullyQualified(userData))
            throw new ArgumentException("The user's data folder is unknown (is HOME set?); set DataPath to the folder the app may keep its data in.");
        return System.IO.Path.Combine(userData, "Glowfern");
    }

    private static DeviceLanguage? ParseLanguage(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) && Enum.IsDefined(typeof(DeviceLanguage), number))
            return (DeviceLanguage)number;
        if (Enum.TryParse<DeviceLanguage>(text, ignoreCase: true, out var named) && Enum.IsDefined(named)) return named;
        throw new ArgumentException($"The language setting \"{text}\" is neither a language name nor a language number.");
    }
}
