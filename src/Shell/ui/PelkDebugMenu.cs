using System.Globalization;
using Glowfern.Engine;

namespace Pelk;

/// <summary>
/// Data of the SDK's diagnostics screen, and the tap check that opens it: five presses in a row in the
/// lower left corner while the SDK's debug-log switch is on. The configuration loader and the remote
/// getters fill the maps from the start, so they live beside the instance for the whole run.
/// </summary>
public sealed class PelkDebugMenu : PelkSingleton<PelkDebugMenu>
{
    static PelkDebugMenu() => ProcessState.Register(typeof(PelkDebugMenu), Clear);

    private const int CornerSize = 200;
    private const int TapsToOpen = 5;

    public static readonly Dictionary<string, object> OnlineDic = new();
    public static readonly Dictionary<string, object> SdkDic = new();
    public static readonly Dictionary<string, object> SdkConfigDic = new();

    public int clickCount;

    /// <summary>Nothing to do: reaching <see cref="PelkSingleton{T}.Instance"/> makes the menu, whose frame check then runs.</summary>
    public void InitDebugMenu()
    {
    }

    public static Dictionary<string, object> GetBasicInfoDic()
    {
        var saved = PelkSaveSystemManager.Instance;
        return new Dictionary<string, object>
        {
            ["Package Name "] = PackageName(),
            ["User Source "] = saved.LoadSimpleData(PelkInnerStaticSting.PELK_ATTRIBUTION_NETWORK, string.Empty),
            ["Campaign Name "] = saved.LoadSimpleData(PelkInnerStaticSting.PELK_ATTRIBUTION_CAMPAIGN, string.Empty),
            ["AdGroup "] = saved.LoadSimpleData(PelkInnerStaticSting.PELK_ATTRIBUTION_ADGROUP, string.Empty),
            ["Creative "] = saved.LoadSimpleData(PelkInnerStaticSting.PELK_ATTRIBUTION_CREATIVE, string.Empty),
            ["UserId "] = PelkTools.GetPrefsString("UserID", string.Empty),
            ["UserType "] = PelkTools.GetPrefsInt("UserType", 0),
            ["AppVersion "] = string.Empty,
            ["SDKVersion "] = "2.3.5",
        };
    }

    // The editor's bridge reads the name from a file that may be missing or damaged; the screen
    // still opens, with the name left empty.
    private static string PackageName()
    {
        try
        {
            return PelkNativeInterface.Instance.GetBundleId();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or KeyNotFoundException)
        {
            PelkDebugger.LogWarning("The package name cannot be read for the debug view: " + e.Message);
            return string.Empty;
        }
    }

    protected override void Update()
    {
        if (!Pointer.WentDown) return;
        var x = (int)Pointer.Position.X;
        var y = (int)Pointer.Position.Y;
        if (x < 0 || x >= CornerSize || y < 0 || y >= CornerSize)
        {
            clickCount = 0;
            PelkDebugger.LogDebug("Out Area");
            return;
        }
        clickCount++;
        PelkDebugger.LogDebug("In Area:" + clickCount.ToString(CultureInfo.InvariantCulture));
        if (clickCount < TapsToOpen) return;
        if (PelkOtherConfigs.IsDebugLog)
        {
            var basic = GetBasicInfoDic();
            PelkDebugger.LogDebug("basic:" + PelkServer.ConvertDictionaryToJson(basic)
                + " online:" + PelkServer.ConvertDictionaryToJson(OnlineDic)
                + " sdkStr:" + PelkServer.ConvertDictionaryToJson(SdkDic)
                + " sdkConfigStr:" + PelkServer.ConvertDictionaryToJson(SdkConfigDic));
            PelkDebugView.Instance.Show(new Dictionary<string, Dictionary<string, object>>
            {
                ["Base Info"] = basic,
                ["Online Info"] = OnlineDic,
                ["SDK Info"] = SdkDic,
                ["SDKConfig Info"] = SdkConfigDic,
            });
        }
        clickCount = 0;
    }

    private static void Clear()
    {
        OnlineDic.Clear();
        SdkDic.Clear();
        SdkConfigDic.Clear();
    }
}
