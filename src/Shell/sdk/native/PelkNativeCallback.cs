using Glowfern.Engine;

namespace Pelk;

/// <summary>
/// Handlers of the native library's answers by response code, and the pending callbacks of the single
/// requests. Main thread only: the callbacks reach it through the main-thread queue.
/// </summary>
public static class PelkNativeCallback
{
    static PelkNativeCallback() => ProcessState.Register(typeof(PelkNativeCallback), CallbackAction.Clear);

    public static readonly Dictionary<int, Action<string>?> CallbackAction = new();

    public static Action<bool, bool, string>? mAccountMenuCloseCallback;
    public static Action<LoginInfo>? mLoginCallback;
    public static Action? mLogoutCallback;
    public static Action<RspGaid?>? mGetDeviceIDCallback;
    public static Action? mLogevnet;

    /// <summary>A second handler for a code runs after the first, in the order registered.</summary>
    public static void RegisterAction(int code, Action<string> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        CallbackAction[code] = CallbackAction.TryGetValue(code, out var entry) ? entry + handler : handler;
    }

    /// <summary>Removes the last registration of an equal handler; the code keeps its (maybe empty) entry.</summary>
    public static void UnRegisterAction(int code, Action<string> handler)
    {
        if (CallbackAction.TryGetValue(code, out var entry))
        {
            CallbackAction[code] = entry - handler;
        }
    }

    /// <summary>Runs on the main thread, in the frame after the answer arrived.</summary>
    internal static void Dispatch(int code, string data)
    {
        PelkDebugger.LogDebug("PelkNativeCallback code:" + code);
        if (CallbackAction.TryGetValue(code, out var entry))
        {
            entry?.Invoke(data);
        }
    }
}
