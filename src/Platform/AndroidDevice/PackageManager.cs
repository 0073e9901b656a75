using Glowfern.Engine;

namespace Glowfern.Platform.AndroidDevice;

/// <summary>The package manager, which also stands for its class's static flags. It knows one package: the app.</summary>
public sealed class PackageManager(AndroidDeviceSettings settings, Signature[] signingHistory)
{
    // The OS's own flag values.
    public int GET_SIGNATURES = 0x40;
    public int GET_SIGNING_CERTIFICATES = 0x08000000;

    /// <summary>
    /// Signatures only when their flag is asked for: the legacy field holds the original certificate, the
    /// signing information (API level 28 and later) the whole rotation history.
    /// </summary>
    /// <exception cref="ForeignCallException">Another package name.</exception>
    public PackageInfo getPackageInfo(string packageName, int flags)
    {
        if (packageName != settings.PackageName)
        {
            throw new ForeignCallException("android.content.pm.PackageManager$NameNotFoundException: " + packageName);
        }
        var legacy = (flags & GET_SIGNATURES) != 0 ? signingHistory.Take(1).ToArray() : null;
        var signing = (flags & GET_SIGNING_CERTIFICATES) != 0 && settings.SdkInt >= 28 ? new SigningInfo(signingHistory) : null;
        return new PackageInfo(packageName, settings.VersionCode, settings.VersionName, legacy, signing);
    }
}
