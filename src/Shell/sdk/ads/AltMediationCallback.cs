namespace Pelk;

/// <summary>The secondary mediation SDK's status of a placement, read from its JSON text.</summary>
[Serializable]
public sealed class AltMediationCallback
{
    public bool isLoading;
    public bool isReady;
    public AltMediationCallbackInfo? adInfo;
}
