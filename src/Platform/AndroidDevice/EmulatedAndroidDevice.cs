using System.Security.Cryptography.X509Certificates;
using Glowfern.Engine;

namespace Glowfern.Platform.AndroidDevice;

/// <summary>
/// The phone behind the foreign-call bridge: the engine's player class with its current activity, the
/// package manager with the app's signing certificates, the OS version, message digests and the play
/// services' availability.
/// </summary>
public static class EmulatedAndroidDevice
{
    public const string BuildVersionClassName = "android.os.Build$VERSION";
    public const string PackageManagerClassName = "android.content.pm.PackageManager";
    public const string MessageDigestClassName = "java.security.MessageDigest";
    public const string PlayServicesAvailabilityClassName = "com.google.android.gms.common.GoogleApiAvailability";

    /// <summary>Registers the device's classes; a second call replaces the first device.</summary>
    /// <exception cref="ArgumentException">No package name is set.</exception>
    /// <exception cref="System.Security.Cryptography.CryptographicException">A certificate file is not an X.509 certificate.</exception>
    public static Activity Install(AndroidDeviceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (string.IsNullOrWhiteSpace(settings.PackageName))
        {
            throw new ArgumentException("The emulated device needs the app's package name (AndroidDevice:PackageName).", nameof(settings));
        }
        var certificates = settings.SigningCertificateFiles
            .Select(path => new Signature(X509CertificateLoader.LoadCertificateFromFile(path).RawData))
            .ToArray();
        var packageManager = new PackageManager(settings, certificates);
        var activity = new Activity(settings.PackageName, packageManager);
        ForeignBridge.RegisterClass(ForeignBridge.PlayerClassName, new PlayerClass(activity));
        ForeignBridge.RegisterClass(BuildVersionClassName, new BuildVersion(settings.SdkInt));
        ForeignBridge.RegisterClass(PackageManagerClassName, packageManager);
        ForeignBridge.RegisterClass(MessageDigestClassName, new MessageDigestClass());
        ForeignBridge.RegisterClass(PlayServicesAvailabilityClassName, new PlayServicesAvailability(settings.PlayServicesVersionCode));
        return activity;
    }
}
