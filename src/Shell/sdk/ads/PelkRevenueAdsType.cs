namespace Pelk;

/// <summary>Where the best-paying ready ad comes from; the names are sent as texts.</summary>
public enum PelkRevenueAdsType
{
    AltMediation,
    MediationSpare,
    Mediation,
    H5,
    NULL,
}
