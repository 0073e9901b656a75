using Glowfern.Protocol.Bridge;

namespace Pelk;

/// <summary>Ad events of the native library, under the SDK's names.</summary>
public enum AdCallback
{
    ON_LOAD = (int)BridgeAdEvent.Load,
    ON_LOAD_FAIL = (int)BridgeAdEvent.LoadFail,
    ON_SHOW = (int)BridgeAdEvent.Show,
    ON_SHOW_FAIL = (int)BridgeAdEvent.ShowFail,
    ON_CLICK = (int)BridgeAdEvent.Click,
    ON_CLOSE = (int)BridgeAdEvent.Close,
    ON_ECPM = (int)BridgeAdEvent.Ecpm,
    ON_REWARD = (int)BridgeAdEvent.Reward,
}
