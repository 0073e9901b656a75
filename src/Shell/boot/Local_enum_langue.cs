namespace VantriFramework;

/// <summary>Game language; carried for the code module.</summary>
public enum Local_enum_langue
{
    NO = 0,
    CN = 1,
    EN = 2,
    JP = 3,
    kr = 4,
    sp = 5,
    po = 6,
    vn = 7,
    ru = 8,
    th = 9,
}
