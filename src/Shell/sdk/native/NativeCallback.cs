using System.Globalization;

namespace Pelk;

/// <summary>An ad event of the native library with the impression's facts.</summary>
[Serializable]
public sealed class NativeCallback
{
    public int code;
    public double revenue;
    public double ecpm;
    public string currency = "USD";
    public string placement = string.Empty;
    public string networkFirm = string.Empty;
    public string networkPlacementId = string.Empty;
    public string adUnitIdentifier = string.Empty;
    public string adFormat = string.Empty;
    public string call = string.Empty;
    public string msg = string.Empty;

    /// <summary>The form of debug lines; the revenue is left out.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"code:{code}\n ecpm:{ecpm}\n currency:{currency}\n placement:{placement}\n networkFirm:{networkFirm}\n networkPlacementId:{networkPlacementId}\n adUnitIdentifier:{adUnitIdentifier}\n adFormat:{adFormat}\n call:{call}\n msg:{msg}");
}
