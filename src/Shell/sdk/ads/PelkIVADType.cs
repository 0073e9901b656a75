namespace Pelk;

/// <summary>Interstitial rule types: the value is the index of the type's rule.</summary>
public enum PelkIVADType
{
    NULL = -1,
    IV1 = 0,
    IV2 = 1,
    IV3 = 2,
    IV4 = 3,
    IV5 = 4,
    IV6 = 5,
    IV7 = 6,
    IV8 = 7,
}
