namespace Pelk;

/// <summary>The ready ad of a secondary-SDK placement status.</summary>
[Serializable]
public sealed class AltMediationCallbackInfo
{
    /// <summary>Revenue of the ready ad, in US dollars.</summary>
    public double publisher_revenue;
}
