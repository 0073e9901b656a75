namespace Pelk;

/// <summary>Occasions of the attribution SDK's events; each has its event token in the remote event map.</summary>
public enum AttributionEvent
{
    None = -1,
    Level_Enter = 0,
    Level_End = 1,
    IV_Show = 2,
    RV_Show = 3,
    NA_Show = 4,
    SP_Show = 5,
    Game_Time = 6,
    X_Second = 7,
    RV_Show_Time = 8,
    X_RV = 9,
}
