using Glowfern.Engine;

namespace Pelk;

/// <summary>
/// The shell's side of "com.pelk.sdk.PelkVemlaCallback". The library calls it on any of its threads;
/// the only work done there is the append to the main-thread queue.
/// </summary>
public sealed class PelkVemlaCallback : ForeignProxy
{
    public const string JavaInterfaceName = "com.pelk.sdk.PelkVemlaCallback";

    public PelkVemlaCallback()
        : base(JavaInterfaceName)
    {
    }

    public void callback(int code, string? data) =>
        Loom.QueueOnMainThread(_ => PelkNativeCallback.Dispatch(code, data ?? string.Empty), null);
}
