namespace Glowfern.Protocol.Bridge;

/// <summary>The ad events in a callback's "code" member.</summary>
public enum BridgeAdEvent
{
    Load = 0,
    LoadFail = 1,
    Show = 2,
    ShowFail = 3,
    Click = 4,
    Close = 5,
    Ecpm = 6,
    Reward = 7,
}
