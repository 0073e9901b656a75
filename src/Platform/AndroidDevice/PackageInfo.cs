namespace Glowfern.Platform.AndroidDevice;

/// <summary>An installed package's facts; the signature fields are filled only when asked for.</summary>
public sealed class PackageInfo(string packageName, int versionCode, string versionName, Signature[]? signatures, SigningInfo? signingInfo)
{
    public string packageName = packageName;
    public int versionCode = versionCode;
    public string versionName = versionName;
    public Signature[]? signatures = signatures;
    public SigningInfo? signingInfo = signingInfo;
}
