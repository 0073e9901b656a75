namespace Pelk;

/// <summary>Data of the SDK's diagnostics screen; the configuration loader and the remote getters fill it.</summary>
public static class PelkDebugMenu
{
    public static readonly Dictionary<string, object> OnlineDic = new();
    public static readonly Dictionary<string, object> SdkDic = new();
    public static readonly Dictionary<string, object> SdkConfigDic = new();

    /// <summary>The tap check that opens the diagnostics screen comes with the debug view; until then there is nothing to start.</summary>
    public static void InitDebugMenu()
    {
    }
}
