using System.Numerics;

namespace Glowfern.Engine.Raylib;

/// <summary>How the desktop window opens.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Glowfern";

    public bool Resizable { get; init; } = true;

    /// <summary>The canvas's design size; it is scaled to fit the window and letterboxed.</summary>
    public Vector2 ReferenceResolution { get; init; } = new(1080, 1920);

    /// <summary>Frames per second; 0 or less leaves the pace to the display.</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>The CJK language ("zh-cn", "zh-tw", "ja", "ko") whose glyph shapes Han characters take.</summary>
    public string? PreferredCjkLanguage { get; init; }

    /// <summary>The CJK language tag whose glyph shapes suit a system language; null for the others.</summary>
    public static string? CjkLanguageFor(DeviceLanguage language) => language switch
    {
        DeviceLanguage.Chinese or DeviceLanguage.ChineseSimplified => "zh-cn",
        DeviceLanguage.ChineseTraditional => "zh-tw",
        DeviceLanguage.Japanese => "ja",
        DeviceLanguage.Korean => "ko",
        _ => null,
    };
}
