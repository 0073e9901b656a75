namespace Glowfern.Platform.AndroidDevice;

/// <summary>"android.os.Build$VERSION": the OS's API level.</summary>
public sealed class BuildVersion(int sdkInt)
{
    public int SDK_INT = sdkInt;
}
