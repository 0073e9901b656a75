namespace Glowfern.Platform.AndroidDevice;

/// <summary>The play services' availability check: 0 when usable, 1 when missing, 2 when older than asked for.</summary>
public sealed class PlayServicesAvailability(int installedVersionCode)
{
    public const int SUCCESS = 0;
    public const int SERVICE_MISSING = 1;
    public const int SERVICE_VERSION_UPDATE_REQUIRED = 2;

    public PlayServicesAvailability getInstance() => this;

    public int isGooglePlayServicesAvailable(Activity context, int minApkVersion) =>
        installedVersionCode <= 0 ? SERVICE_MISSING
        : installedVersionCode < minApkVersion ? SERVICE_VERSION_UPDATE_REQUIRED
        : SUCCESS;
}
