namespace Glowfern.Engine;

/// <summary>How a UI graphic is shaded. A graphic without one draws normally.</summary>
public sealed class UiMaterial(string name, bool grey)
{
    /// <summary>The material that draws a graphic in shades of grey.</summary>
    public static readonly UiMaterial Grey = new("grey", grey: true);

    public string Name { get; } = name ?? "";

    /// <summary>True when the host draws the graphic's colours as their luminance.</summary>
    public bool IsGrey { get; } = grey;

    public override string ToString() => Name;
}
