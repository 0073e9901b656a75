namespace Pelk;

/// <summary>An analytics event the web ads report.</summary>
[Serializable]
public sealed class RspH5AdEvent
{
    public string eventValue = string.Empty;
}
