namespace Pelk;

/// <summary>A log event of the Android library.</summary>
[Serializable]
public sealed class AdInfo
{
    public string eventName = string.Empty;
    public float ad_ecpm;
    public string ad_id = string.Empty;
    public string ad_platform = string.Empty;
    public int Time;
}
