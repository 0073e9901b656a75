namespace Glowfern.Engine.Raylib;

/// <summary>The desktop clipboard through the window; the engine's <see cref="AppInfo.Clipboard"/> uses it.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string Text
    {
        get => Raylib_cs.Raylib.GetClipboardText_() ?? "";
        set => Raylib_cs.Raylib.SetClipboardText(value ?? "");
    }
}
