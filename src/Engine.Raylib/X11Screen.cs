using System.Runtime.InteropServices;

namespace Glowfern.Engine.Raylib;

/// <summary>The X screen's size before the window opens, so that it opens at the size that fits instead of resizing once shown.</summary>
internal static partial class X11Screen
{
    private const string X11 = "libX11.so.6";

    /// <summary>The default screen's size in pixels; (0, 0) without an X display.</summary>
    public static (int Width, int Height) Size()
    {
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
                return (0, 0);
            var screen = XDefaultScreen(display);
            var size = (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
            _ = XCloseDisplay(display);
            return size;
        }
        catch (DllNotFoundException)
        {
            return (0, 0);
        }
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport(X11)]
    private static partial int XDisplayWidth(nint display, int screen);

    [LibraryImport(X11)]
    private static partial int XDisplayHeight(nint display, int screen);
}
