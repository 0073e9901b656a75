namespace Glowfern.Engine;

/// <summary>
/// How a UI graphic is shaded; a graphic without one draws normally. A package may carry its own as a
/// configuration asset ({"type": "Glowfern.Engine.UiMaterial", "fields": {"IsGrey": true}}).
/// </summary>
public sealed class UiMaterial : ConfigAsset
{
    /// <summary>The engine's own material that draws a graphic in shades of grey.</summary>
    public static readonly UiMaterial Grey = new() { Name = "grey", IsGrey = true };

    /// <summary>True when the host draws the graphic's colours as their luminance.</summary>
    public bool IsGrey { get; init; }

    public override string ToString() => Name;
}
