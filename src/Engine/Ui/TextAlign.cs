namespace Glowfern.Engine;

/// <summary>Where a text sits in its rectangle: three rows by three columns.</summary>
public enum TextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
