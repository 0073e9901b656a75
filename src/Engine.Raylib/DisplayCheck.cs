using System.Runtime.InteropServices;

namespace Glowfern.Engine.Raylib;

/// <summary>
/// Whether a window can open here, asked before the window library starts: on Linux that library ends the
/// process with a segmentation fault when it finds no X display or no OpenGL, rather than reporting it.
/// </summary>
internal static partial class DisplayCheck
{
    private const int GlxRgba = 4;
    private const int GlxDoubleBuffer = 5;

    /// <summary>Null when a window with an OpenGL context can open; else the reason, one sentence.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "No display: DISPLAY is not set, so the window cannot open.";
        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (DllNotFoundException)
        {
            return "The X client library (libX11.so.6) is not installed, so the window cannot open.";
        }
        if (display == 0) return $"No display: the X display \"{name}\" cannot be opened.";
        try
        {
            return CanCreateContext(display) ? null : $"The X display \"{name}\" cannot make an OpenGL context, which the window needs.";
        }
        catch (DllNotFoundException)
        {
            return "OpenGL (libGL.so.1) is not installed, so the window cannot open.";
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    private static unsafe bool CanCreateContext(nint display)
    {
        if (!glXQueryExtension(display, out _, out _)) return false;
        var attributes = stackalloc int[] { GlxRgba, GlxDoubleBuffer, 0 };
        var visual = glXChooseVisual(display, XDefaultScreen(display), attributes);
        if (visual == 0) return false;
        try
        {
            var context = glXCreateContext(display, visual, 0, direct: true);
            if (context == 0) return false;
            glXDestroyContext(display, context);
            return true;
        }
        finally
        {
            _ = XFree(visual);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryExtension(nint display, out int errorBase, out int eventBase);

    [LibraryImport("libGL.so.1")]
    private static unsafe partial nint glXChooseVisual(nint display, int screen, int* attributes);

    [LibraryImport("libGL.so.1")]
    private static partial nint glXCreateContext(nint display, nint visual, nint shareList, [MarshalAs(UnmanagedType.Bool)] bool direct);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyContext(nint display, nint context);
}
