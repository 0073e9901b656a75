using System.Text.Json.Nodes;
using Glowfern.Engine;

namespace VantriFramework;

/// <summary>
/// Process-wide configuration of the boot and update pipeline. The version folder and the CDN base are
/// deployment settings: <see cref="Configure"/> applies them (the app calls it before boot); until then
/// the addresses are relative to empty bases.
/// </summary>
public static class localConfig
{
    private const string Game = "GlowfernTonics";

    public static MainScene? MainScene;

    public static bool useHotUpDate = true;
    public static bool debugServer;
    public static bool strongUpDate;
    public static string buildVersion = "1.6.127";

    public static string SHVersionUrl = "";
    public static string getVersionUrl = "";
    public static string getVersionUrl_ios = "";
    public static string getVersionUrl_debug = "";
    public static string getVersionUrl_debug_ios = "";
    public static string getStrongVersionUrl = "";
    public static string getStrongVersionUrl_ios = "";
    public static string getStrongVersionUrl_debug = "";
    public static string getStrongVersionUrl_debug_ios = "";
    public static string getChouseStrongVersionUrl = "";
    public static string getChouseStrongVersionUrl_ios = "";
    public static string getChouseStrongVersionUrl_debug = "";
    public static string getChouseStrongVersionUrl_debug_ios = "";

    public static string ServerVersion = "";
    public static string ServerStrongVersion = "";
    public static string ServerChouseStrongVersion = "";

    public static string defaultHostServer = "";
    public static string defaultHostServer_ios = "";
    public static string fallbackHostServer = "";
    public static string fallbackHostServer_ios = "";
    public static string defaultHostServer_deBug = "";
    public static string defaultHostServer_deBug_ios = "";
    public static string fallbackHostServer_deBug = "";
    public static string fallbackHostServer_deBug_ios = "";
    public static string CDNServerURL = "";

    public static JsonArray JA_ImageName = new();
    public static string CDNDownLoadURL = "";
    public static string CDNImageNameFile = "";

    public static int fps = 60;
    public static bool haveSleep;
    public static bool useSdk = true;
    public static bool useNewGuid;
    public static bool useMirel = true;

    /// <summary>Seconds a version file, the host's package version, a manifest, a CDN image or a download may stay silent before it fails.</summary>
    public static int NetworkTimeoutSeconds = 15;

    static localConfig()
    {
        Configure("", "");
        ProcessState.Register(typeof(localConfig), () => JA_ImageName = new());
    }

    /// <summary>The version folder last applied.</summary>
    public static string VersionFolder { get; private set; } = "";

    /// <summary>The CDN base last applied.</summary>
    public static string CdnBase { get; private set; } = "";

    /// <summary>
    /// Sets every address from the version folder and the CDN base, with the major.minor pair of
    /// <see cref="buildVersion"/>, and the folder fields from the running app.
    /// </summary>
    public static void Configure(string versionFolder, string cdnBase)
    {
        VersionFolder = (versionFolder ?? "").TrimEnd('/');
        CdnBase = (cdnBase ?? "").TrimEnd('/');
        var v = VersionFolder + "/" + Game;
        SHVersionUrl = v + "_SH.txt";
        getVersionUrl = v + "_androidVersion.txt";
        getVersionUrl_ios = v + "_iosVersion.txt";
        getVersionUrl_debug = v + "_deBugVersion.txt";
        getVersionUrl_debug_ios = v + "_deBug_iosVersion.txt";
        getStrongVersionUrl = v + "_androidStrongVersion.txt";
        getStrongVersionUrl_ios = v + "_iosStrongVersion.txt";
        getStrongVersionUrl_debug = v + "_deBugStrongVersion.txt";
        getStrongVersionUrl_debug_ios = v + "_deBug_iosStrongVersion.txt_ios";
        getChouseStrongVersionUrl = v + "_androidChouseStrongVersion.txt";
        getChouseStrongVersionUrl_ios = v + "_iosChouseStrongVersion.txt";
        getChouseStrongVersionUrl_debug = v + "_deBugChouseStrongVersion.txt";
        getChouseStrongVersionUrl_debug_ios = v + "_deBug_iosChouseStrongVersion.txt";

        var majorMinor = MajorMinor(buildVersion);
        var c = CdnBase + "/" + Game;
        defaultHostServer = c + "/android/" + majorMinor;
        defaultHostServer_ios = c + "/ios/" + majorMinor;
        fallbackHostServer = c + "/android/" + majorMinor;
        fallbackHostServer_ios = c + "/ios/" + majorMinor;
        defaultHostServer_deBug = c + "/deBug/" + majorMinor;
        defaultHostServer_deBug_ios = c + "/deBug_ios/" + majorMinor;
        fallbackHostServer_deBug = c + "/deBug/" + majorMinor;
        fallbackHostServer_deBug_ios = c + "/deBug_ios/" + majorMinor;
        CDNServerURL = c + "/Images";

        CDNDownLoadURL = AppInfo.PersistentDataPath + "/Image/";
        CDNImageNameFile = AppInfo.StreamingFilesPath + "/firstLoad/firstLoad.json";
    }

    /// <summary>The first two dot-separated pieces: "1.6.127" gives "1.6".</summary>
    public static string MajorMinor(string version) => string.Join(".", (version ?? "").Split('.').Take(2));
}
