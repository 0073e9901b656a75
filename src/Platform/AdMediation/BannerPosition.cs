namespace Glowfern.Platform.AdMediation;

/// <summary>The primary mediation SDK's nine screen anchors for a banner, numbered as it numbers them.</summary>
public enum BannerPosition
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    Centered = 3,
    CenterLeft = 4,
    CenterRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}
