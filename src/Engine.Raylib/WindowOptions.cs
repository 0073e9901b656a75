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

    /// <summary>Shrinks the window when it opens, keeping its shape, so that it takes at most <see cref="MaxScreenShare"/> of the monitor.</summary>
    public bool FitToMonitor { get; init; } = true;

    /// <summary>Keeps the window off the screen until its first frame is drawn, so that nobody looks at an empty window while the app starts.</summary>
    public bool ShowOnFirstFrame { get; init; } = true;

    /// <summary>The share of the monitor's height (and width) the window may take when it opens.</summary>
    public const float MaxScreenShare = 0.9f;

    /// <summary>The CJK language ("zh-cn", "zh-tw", "ja", "ko") whose glyph shapes Han characters take.</summary>
    public string? PreferredCjkLanguage { get; init; }

    /// <summary>
    /// The window size on a monitor of the given size: this size, or scaled down with its shape kept until it takes
    /// at most <see cref="MaxScreenShare"/> of the monitor's height and width. An unknown monitor (0) changes nothing.
    /// </summary>
    public (int Width, int Height) SizeOn(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
            return (Width, Height);
        var scale = Math.Min(1f, MaxScreenShare * Math.Min((float)monitorHeight / Height, (float)monitorWidth / Width));
        return scale >= 1f ? (Width, Height) : (Math.Max(1, (int)(Width * scale)), Math.Max(1, (int)(Height * scale)));
    }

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
