namespace Pelk;

/// <summary>Data of the SDK's diagnostics screen; the configuration loader and the remote getters fill it.</summary>
public static class PelkDebugMenu
{
    public static readonly Dictionary<string, object> OnlineDic = new();
    public static readonly Dictionary<string, object> SdkDic = new();
    public static readonly Dictionary<string, object> SdkConfigDic = new();
}
