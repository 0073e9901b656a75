namespace Glowfern.Platform.AndroidDevice;

/// <summary>What the emulated device reports about itself and the installed app (settings section "AndroidDevice").</summary>
public sealed class AndroidDeviceSettings
{
    public const string SectionName = "AndroidDevice";

    /// <summary>The installed app's package name.</summary>
    public string PackageName { get; set; } = "";

    public int VersionCode { get; set; } = 1;

    public string VersionName { get; set; } = "1.0";

    /// <summary>The OS's API level ("android.os.Build$VERSION".SDK_INT).</summary>
    public int SdkInt { get; set; } = 33;

    /// <summary>X.509 certificate files (PEM or DER) the app was signed with, the original first, the current last.</summary>
    public List<string> SigningCertificateFiles { get; set; } = new();

    /// <summary>The installed version code of the play services; 0 means they are not installed.</summary>
    public int PlayServicesVersionCode { get; set; } = 240_000_000;
}
