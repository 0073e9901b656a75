namespace Pelk;

/// <summary>The native library's device-id answer.</summary>
[Serializable]
public sealed class RspGaid
{
    private const string StoredKey = "android_gaid";

    public string gaid = string.Empty;
    public int code;
    public string msg = string.Empty;

    /// <summary>
    /// The advertising id when it is valid; else one stored id, made once from the attribution SDK's id
    /// or, without a usable one, a fresh "Pelk" id, so the device keeps one id across runs.
    /// </summary>
    public string GetDeviceId()
    {
        if (!string.IsNullOrEmpty(gaid) && code == 0 && !gaid.StartsWith("0000", StringComparison.Ordinal))
        {
            return gaid;
        }
        var stored = PelkTools.GetPrefsString(StoredKey);
        if (!string.IsNullOrEmpty(stored))
        {
            return stored;
        }
        var id = PelkServer.AttributionDeviceId() ?? string.Empty;
        if (id.Length == 0 || id.StartsWith("0000", StringComparison.Ordinal))
        {
            id = "Pelk" + Guid.NewGuid().ToString("N")[2..];
        }
        PelkTools.SavePrefsString(StoredKey, id);
        PelkDebugger.LogError($"[gaid] gaid {gaid} code {code} msg {msg}");
        return id;
    }
}
