namespace Glowfern.Engine;

/// <summary>How an immediate-mode GUI element looks. Immutable: derive variants with <c>with</c>.</summary>
public sealed record GuiStyle
{
    public static readonly GuiStyle DefaultBox = new() { Background = new Rgba(0f, 0f, 0f, 0.5f), Align = TextAlign.Top };
    public static readonly GuiStyle DefaultLabel = new() { Wrap = true };
    public static readonly GuiStyle DefaultButton = new() { Background = new Rgba(0.3f, 0.3f, 0.3f, 0.9f), Align = TextAlign.Center };

    /// <summary>Text height in pixels.</summary>
    public int FontSize { get; init; } = 14;

    public Rgba TextColor { get; init; } = Rgba.White;

    /// <summary>Fills the element's rectangle; clear draws no background.</summary>
    public Rgba Background { get; init; } = Rgba.Clear;

    /// <summary>Stretched over the rectangle instead of <see cref="Background"/> when set.</summary>
    public Texture? BackgroundTexture { get; init; }

    public TextAlign Align { get; init; } = TextAlign.TopLeft;

    public bool Wrap { get; init; }

    public bool Bold { get; init; }
}
