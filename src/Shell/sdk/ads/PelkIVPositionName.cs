namespace Pelk;

/// <summary>Named interstitial positions; a position given as an enumerator is sent as its name.</summary>
public enum PelkIVPositionName
{
    IV_Unlock,
    IV_Auto,
    IV_1,
    IV_2,
    IV_3,
    IV_4,
    IV_5,
    IV_6,
    IV_7,
    IV_8,
    IV_9,
    IV_10,
}
