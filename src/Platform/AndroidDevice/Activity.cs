namespace Glowfern.Platform.AndroidDevice;

/// <summary>The running activity of the app.</summary>
public sealed class Activity(string packageName, PackageManager packageManager)
{
    public string getPackageName() => packageName;

    public PackageManager getPackageManager() => packageManager;
}
